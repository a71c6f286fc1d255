using Driftwood.Engine.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Items.Crafting;

/// <summary>A crafting station in the world (workbench, furnace, bonfire): using it opens crafting with its recipes shown too.</summary>
public sealed class CraftObject : Component, Activation
{
    /// <summary>The station kind: 1 workbench, 2 furnace, 3 bonfire.</summary>
    public int viewType;

    public void UseObject() => (Main.Inst?.craftUI as ICraftWindow)?.Open(viewType, askForAd: false);
}
