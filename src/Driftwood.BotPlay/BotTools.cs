using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.BotPlay;

/// <summary>Which held thing hits a target hardest: a tool of the backpack, or the bare hands (-1).</summary>
public sealed class BotTools(BotContext bot)
{
    /// <summary>The backpack's item that deals most damage to targets of <paramref name="kind"/>; -1 when the bare hands do as well.</summary>
    public int BestFor(ItemKind kind)
    {
        var main = bot.Main;
        var player = bot.Player;
        if (main?.inventar == null || main.collection == null) return -1;
        float best = player?.defaultWeapon is Weapon bare ? DamageOf(bare, kind) : 0f;
        int bestId = -1;
        foreach (var slot in main.inventar.backpack)
        {
            if (main.collection.GetSO(slot.id)?.GetComponent<Weapon>() is not { isMeele: true } weapon) continue;
            float damage = DamageOf(weapon, kind);
            if (damage > best || (damage == best && bestId >= 0 && slot.id < bestId)) { best = damage; bestId = slot.id; }
        }
        return bestId;
    }

    /// <summary>The damage <paramref name="weapon"/> deals to targets of <paramref name="kind"/>; 0 for none.</summary>
    public static float DamageOf(Weapon? weapon, ItemKind kind)
    {
        if (weapon == null) return 0f;
        foreach (var entry in weapon.damageList)
            if (entry != null && entry.type == kind) return entry.damage;
        return 0f;
    }
}
