using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;
using Driftwood.Game.Content;

namespace Driftwood.Game.Models;

/// <summary>
/// Solid shapes for the world's fixed objects, so the player walks round trees and rocks instead of through
/// them and the targeting rays and sweeps find them. Trees get a capsule round the trunk only, so the crown
/// never blocks a walk under it; everything else a box round its model. Creatures carry their own.
/// </summary>
public static class WorldObjectColliders
{
    /// <summary>The trunk capsule's height at most: the part of a tree a walker can bump into.</summary>
    public const float TrunkHeight = 4f;

    public static void Attach(Entity template, ItemDefinition item, Mesh? model)
    {
        if (!item.IsWorldObject || item.Creature != null || model == null) return;
        var bounds = model.Bounds;
        if (item.Id is WorldObjectIds.Palm or WorldObjectIds.LeafTree)
        {
            var trunk = template.AddComponent<CapsuleCollider>();
            float height = MathF.Min(bounds.Size.Y, TrunkHeight);
            trunk.Radius = item.Id == WorldObjectIds.Palm ? 0.28f : 0.4f;
            trunk.Height = MathF.Max(height, 2f * trunk.Radius);
            trunk.Center = new Vector3(0f, trunk.Height / 2f, 0f);
            return;
        }
        var box = template.AddComponent<BoxCollider>();
        // A little inside the model's corners, which are mostly air on round, faceted shapes.
        box.Size = new Vector3(bounds.Size.X * 0.85f, bounds.Size.Y, bounds.Size.Z * 0.85f);
        box.Center = bounds.Center;
    }
}
