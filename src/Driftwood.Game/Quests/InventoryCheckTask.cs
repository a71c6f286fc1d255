using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Quests;

/// <summary>Done when the backpack holds all (<see cref="Mode.And"/>) or one (<see cref="Mode.Or"/>) of the listed items.</summary>
public sealed class InventoryCheckTask : baseTask
{
    public enum Mode { And = 0, Or = 1 }

    public List<Inventar.BackPackTask> ItemsNeeded = new();
    public Mode CheckMode = Mode.And;

    /// <summary>All listed: the items held towards all their counts; one of them: the one nearest its count.</summary>
    public override (int Have, int Need)? Progress()
    {
        var inventar = Main.Inst?.inventar;
        if (inventar == null || ItemsNeeded.Count == 0) return null;
        if (CheckMode == Mode.Or)
        {
            // The first of the items nearest its count. A loop: the quest panel asks six times a second.
            var best = ItemsNeeded[0];
            float bestShare = Share(inventar, best);
            for (int i = 1; i < ItemsNeeded.Count; i++)
            {
                float share = Share(inventar, ItemsNeeded[i]);
                if (share > bestShare) (best, bestShare) = (ItemsNeeded[i], share);
            }
            return (inventar.CountItem(best.id), best.count);
        }
        int have = 0, need = 0;
        foreach (var n in ItemsNeeded)
        {
            have += Math.Min(inventar.CountItem(n.id), n.count);
            need += n.count;
        }
        return (have, need);
    }

    static float Share(Inventar inventar, Inventar.BackPackTask item) =>
        item.count > 0 ? (float)inventar.CountItem(item.id) / item.count : 1f;

    public override bool CompletionCheck()
    {
        var inventar = Main.Inst?.inventar;
        if (inventar == null) return false;
        // A plain loop: the check runs twice a second, and a predicate over the list would make garbage each time.
        bool any = false, all = true;
        for (int i = 0; i < ItemsNeeded.Count; i++)
        {
            bool has = inventar.CountItem(ItemsNeeded[i].id) >= ItemsNeeded[i].count;
            any |= has;
            all &= has;
        }
        return CheckMode switch
        {
            Mode.And => all,
            Mode.Or => any,
            _ => false,
        };
    }
}
