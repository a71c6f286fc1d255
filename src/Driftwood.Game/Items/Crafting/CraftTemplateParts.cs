using Driftwood.Engine.Core;
using Driftwood.Game.Content;

namespace Driftwood.Game.Items.Crafting;

/// <summary>Puts a crafting station's component on its registry template: the station kind from its catalogue entry.</summary>
public static class CraftTemplateParts
{
    public static void Attach(Entity template, ItemDefinition def)
    {
        if (!def.CarriesComponent(Components.CraftObject)) return;
        template.AddComponent(new CraftObject { viewType = def.Station ?? 0 });
    }
}
