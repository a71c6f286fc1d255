using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;
using Driftwood.Engine.UI;
using Driftwood.Game.Items;

namespace Driftwood.Game.Hud.Craft;

/// <summary>
/// One recipe tile of the crafting window, and also one ingredient row of its detail panel (rows use only
/// the icon and the name). Quest markers find a tile by its result <see cref="id"/>.
/// </summary>
public sealed class ItemCraft : Component
{
    public int id;
    public Items.Craft.CraftInstruction? craftInstruction;
    public Image? icon;
    public Text? name;
    public Image? backImage;

    /// <summary>The window the tile belongs to.</summary>
    public CraftUI? craftUI;

    public Button? button;

    protected override void OnStart()
    {
        button?.Clicked.Subscribe(_ => b_click()).AddTo(this);
    }

    /// <summary>Makes the tile's recipe the selected one and redraws the detail panel.</summary>
    public void b_click()
    {
        if (craftUI?.main?.craft is not { } book || craftInstruction == null) return;
        book.selectedCraftInstruction = craftInstruction;
        craftUI.CraftInstructionSelected();
    }
}
