using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;

namespace Driftwood.Game.Models;

/// <summary>
/// The model of a registry template: a creature's living bones under <see cref="ModelChild"/>, any other
/// entry its mesh (a plain bundle when it has none) with its colliders; and the matching corpse of a creature.
/// </summary>
public static class TemplateModels
{
    /// <summary>The child of a creature's template that holds its living bones (<c>rootObj</c>).</summary>
    public const string ModelChild = "Model";

    /// <summary>Every model is vertex-coloured, so one lit material serves them all.</summary>
    static readonly Material ModelMaterial = new(Shader.Lit, "item");

    /// <summary>
    /// Puts the model of <paramref name="item"/> on <paramref name="template"/>. A world object whose model the
    /// scenery makes takes it from <paramref name="worldModel"/>.
    /// </summary>
    public static void Attach(Entity template, ItemDefinition item, Func<int, Mesh?>? worldModel)
    {
        if (CreatureModels.Build(item.Id) is { } bones)
        {
            bones.BuildUnder(GameLoop.CreateTemplate(ModelChild, template), ModelMaterial);
            return;
        }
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

    /// <summary>The corpse template of creature <paramref name="item"/>: the same bones, none for another entry.</summary>
    public static Entity? Corpse(ItemDefinition item)
    {
        if (CreatureModels.Build(item.Id, corpse: true) is not { } bones) return null;
        var corpse = GameLoop.CreateTemplate(item.Name + " corpse");
        bones.BuildUnder(corpse, ModelMaterial);
        return corpse;
    }
}
