using Driftwood.Engine.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Swimming;

/// <summary>A water source (a spring, a rain collector): using it fills one flask, announced by the gain popup.</summary>
public sealed class WaterAction : Component, Items.Crafting.Activation
{
    public const int FlaskId = 602;

    /// <summary>What one use gives; a catalogue entry may name another item or count.</summary>
    public int itemId = FlaskId;
    public int count = 1;

    /// <summary>The HUD's action button on a water source.</summary>
    public void UseObject() => Fill();

    /// <summary>Adds the flask to the backpack; false when it is full and holds no flask yet, and then nothing changes.</summary>
    public bool Fill()
    {
        var inventar = (Main.Inst ?? Entity.Scene?.FindComponent<Main>())?.inventar;
        return inventar != null && inventar.AddDropItem(itemId, count, 0f, true);
    }
}
