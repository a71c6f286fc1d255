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
        bool Has(Inventar.BackPackTask need) => inventar.CountItem(need.id) >= need.count;
        return CheckMode switch
        {
            Mode.And => ItemsNeeded.All(Has),
            Mode.Or => ItemsNeeded.Any(Has),
            _ => false,
        };
    }
}
