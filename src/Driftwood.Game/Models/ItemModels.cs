using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>
/// The model of every catalogue entry that is ours to make, at its real size in metres and standing on y = 0,
/// so a copy can be laid on the ground as it is and an icon can be drawn from it. Tools, materials, building
/// pieces and props are single meshes; creatures are bone hierarchies (<see cref="CreatureModels"/>). The
/// scenery the player works on (trees, rocks, bushes, springs) is modelled by the world's own code.
/// </summary>
public static class ItemModels
{
    static readonly Dictionary<int, Func<ModelBuilder, ModelBuilder>> Models = Collect();

    static Dictionary<int, Func<ModelBuilder, ModelBuilder>> Collect()
    {
        var models = new Dictionary<int, Func<ModelBuilder, ModelBuilder>>();
        ToolModels.AddTo(models);
        MaterialModels.AddTo(models);
        PieceModels.AddTo(models);
        PropModels.AddTo(models);
        return models;
    }

    /// <summary>The ids that have a single-mesh model of their own.</summary>
    public static IEnumerable<int> Ids => Models.Keys;

    /// <summary>Whether <paramref name="id"/> has a model of its own, a mesh or a creature's bones.</summary>
    public static bool Has(int id) => Models.ContainsKey(id) || CreatureModels.Has(id);

    /// <summary>The model of item <paramref name="id"/>, or none when it has no single-mesh model of its own.</summary>
    public static Mesh? Build(int id) => Models.TryGetValue(id, out var shape) ? shape(new ModelBuilder()).Build($"item {id}") : null;

    /// <summary>A plain bundle for entries that have no model yet, so they still show in the world and in icons.</summary>
    public static Mesh Placeholder() => new ModelBuilder().Box(new Vector3(0, 0.15f, 0), new Vector3(0.3f), WoodLight).Box(new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.06f, 0.32f), WoodDark).Build("item placeholder");
}
