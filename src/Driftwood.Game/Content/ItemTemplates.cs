using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Core;
using Driftwood.Game.Items;

namespace Driftwood.Game.Content;

/// <summary>
/// Builds the registry template of a catalogue entry: its descriptor (id, display name, icon drawn from the
/// template, kind), its tag, its model, and the components the game has so far, hit points and food values.
/// The rest of what the entry carries stays on its <see cref="ItemDefinition"/> for the components that read it.
/// A creature's template holds its living bones under "Model"; <see cref="Corpse"/> makes the matching corpse.
/// </summary>
public static class ItemTemplates
{
    /// <summary>The child of a creature's template that holds its living bones (<c>rootObj</c>).</summary>
    public const string ModelChild = "Model";

    /// <summary>Every model is vertex-coloured, so one lit material serves them all.</summary>
    static readonly Material ModelMaterial = new(Shader.Lit, "item");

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
        if (CreatureModels.Build(item.Id) is { } bones)
            bones.BuildUnder(GameLoop.CreateTemplate(ModelChild, template), ModelMaterial);
        else
        {
            var model = template.AddComponent<MeshRenderer>();
            model.Mesh = item.WorldModel ? worldModel?.Invoke(item.Id) : ItemModels.Build(item.Id);
            if (model.Mesh == null)
            {
                Log.Warn($"item {item.Id} \"{item.Name}\" has no model of its own; it shows as a plain bundle");
                model.Mesh = ItemModels.Placeholder();
            }
            model.SharedMaterial = ModelMaterial;
            WorldObjectColliders.Attach(template, item, model.Mesh);
        }
        if (item.Health is { } hp)
        {
            var health = template.AddComponent<Health>();
            health.hpMax = hp;
            health.hp.Value = hp;
            // A creature's body stays when it dies: the corpse lives under it until it is taken.
            if (item.Creature != null) health.isDestroyLostHP = false;
        }
        Hazards.HazardTemplateParts.Attach(template, item);
        if (item.Food is { } f) template.AddComponent(new Food { hp = f.Hp, f = f.Food, w = f.Water, s = f.Stamina });
        Items.Loot.LootTemplateParts.Attach(template, item, russian);
        Items.Crafting.CraftTemplateParts.Attach(template, item);
        Creatures.CreatureTemplateParts.Attach(template, item);
        Weapons.HandTemplateParts.Attach(template, item);
        Swimming.WaterTemplateParts.Attach(template, item);
        Building.BuildTemplateParts.Attach(template, item);
        return so;
    }

    /// <summary>The corpse template of creature <paramref name="item"/>: the same bones, none for another entry.</summary>
    public static Entity? Corpse(ItemDefinition item)
    {
        if (CreatureModels.Build(item.Id, corpse: true) is not { } bones) return null;
        var corpse = GameLoop.CreateTemplate(item.Name + " corpse");
        bones.BuildUnder(corpse, ModelMaterial);
        return corpse;
    }
}
