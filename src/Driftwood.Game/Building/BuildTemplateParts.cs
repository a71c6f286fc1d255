using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;

namespace Driftwood.Game.Building;

/// <summary>
/// Gives a building piece's registry template its <see cref="BuildObject"/>: the kind, the model's renderer,
/// a solid box round the model, and its anchors as child entities placed and turned as the catalogue says.
/// </summary>
public static class BuildTemplateParts
{
    public const string AnchorName = "Anchor";

    /// <summary>How far a piece's solid box stays inside its model on each side of the ground plan, at most.</summary>
    public const float SideInset = 0.12f;

    public static void Attach(Entity template, ItemDefinition def)
    {
        if (def.Build is not { } piece) return;
        var build = template.AddComponent<BuildObject>();
        build.type = (BuildObject.TypeBuild)(int)piece.Kind;
        build.addAngle = piece.AddAngle;
        build.mesh = template.GetComponent<MeshRenderer>();
        var collider = template.GetComponent<Collider>() ?? AddBox(template, build.mesh?.Mesh);
        if (collider != null) build.colliderMeshList.Add(collider);
        AddAnchors(template, piece.Same, build.anchorsList);
        AddAnchors(template, piece.WallToFloor, build.anchorsWallToFloorList);
        AddAnchors(template, piece.FloorToWall, build.anchorsFloorToWallList);
        AddAnchors(template, piece.Stairs, build.anchorsStrain);
    }

    static Collider? AddBox(Entity template, Mesh? model)
    {
        if (model == null) return null;
        var box = template.AddComponent<BoxCollider>();
        // A little inside the model on the ground plan: pieces meet edge to edge and walls stand half their
        // thickness into the floor's cell, which must not count as an overlap for stairs or the next piece.
        var size = model.Bounds.Size;
        float insetX = MathF.Min(SideInset, size.X / 4f), insetZ = MathF.Min(SideInset, size.Z / 4f);
        box.Size = new Vector3(size.X - 2f * insetX, size.Y, size.Z - 2f * insetZ);
        box.Center = model.Bounds.Center;
        return box;
    }

    static void AddAnchors(Entity template, IReadOnlyList<BuildPiece.Anchor> anchors, List<BuildAnchor> into)
    {
        foreach (var a in anchors)
        {
            var entity = GameLoop.CreateTemplate(AnchorName, template);
            entity.Transform.LocalPosition = a.Position;
            entity.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Yaw * MathF.PI / 180f);
            var anchor = entity.AddComponent<BuildAnchor>();
            anchor.scale = a.Scale;
            anchor.canAngleList.AddRange(a.Angles);
            into.Add(anchor);
        }
    }
}
