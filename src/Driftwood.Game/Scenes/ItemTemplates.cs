using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Models;
using Driftwood.Game.Building;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items.Crafting;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Builds the registry template of a catalogue entry: its descriptor (id, display name, icon drawn from the
/// template, kind), its tag, its model, and the components the game has so far, hit points and food values.
/// The rest of what the entry carries stays on its <see cref="ItemDefinition"/> for the components that read it.
/// Its model comes from <see cref="TemplateModels"/>.
/// </summary>
public static class ItemTemplates
{
    /// <summary>
    /// The template of <paramref name="item"/>, named in Russian when <paramref name="russian"/>. A world object
    /// whose model the scenery makes takes it from <paramref name="worldModel"/>.
    /// </summary>
    public static SceneObject Build(ItemDefinition item, bool russian, Func<int, Mesh?>? worldModel = null)
    {
        var template = GameLoop.CreateTemplate(item.Name);
        template.Tag = item.Tag;
        var name = item.DisplayName(russian);
        var so = (SceneObject)template.AddComponent(new SceneObject { id = item.Id, name = name, type = item.Kind, icon = new Sprite(name, template) });
        TemplateModels.Attach(template, item, worldModel);
        if (item.Health is { } hp)
        {
            var health = template.AddComponent<Health>();
            health.hpMax = hp;
            health.hp.Value = hp;
            // A creature's body stays when it dies: the corpse lives under it until it is taken.
            if (item.Creature != null) health.isDestroyLostHP = false;
        }
        HazardTemplateParts.Attach(template, item);
        if (item.Food is { } f) template.AddComponent(new Food { hp = f.Hp, f = f.Food, w = f.Water, s = f.Stamina });
        LootTemplateParts.Attach(template, item, (d, ru) => Build(d, ru).Entity, russian);
        CraftTemplateParts.Attach(template, item);
        CreatureTemplateParts.Attach(template, item);
        HandTemplateParts.Attach(template, item);
        WaterTemplateParts.Attach(template, item);
        BuildTemplateParts.Attach(template, item);
        return so;
    }
}
