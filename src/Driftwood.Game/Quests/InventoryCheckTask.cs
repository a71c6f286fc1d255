using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Quests;

/// <summary>Done when the backpack holds all (<see cref="Mode.And"/>) or one (<see cref="Mode.Or"/>) of the listed items.</summary>
public sealed class InventoryCheckTask : baseTask
{
    public enum Mode { And = 0, Or = 1 }

    public List<Inventar.BackPackTask> ItemsNeeded = new();
    public Mode CheckMode = Mode.And;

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
