using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Models;

/// <summary>
/// One bone of a creature's model: a named child transform at <see cref="Position"/> in its parent, with the
/// mesh that moves with it (built around the bone's own origin) and its child bones. Animation clips address
/// bones by path ("Body/Head"), so the living model and its corpse share one hierarchy.
/// </summary>
public sealed record ModelBone(string Name, Vector3 Position, Mesh? Mesh, IReadOnlyList<ModelBone> Children)
{
    /// <summary>Every bone's path below this one, parents before children.</summary>
    public IEnumerable<string> Paths(string prefix = "")
    {
        foreach (var child in Children)
        {
            string path = prefix.Length == 0 ? child.Name : prefix + "/" + child.Name;
            yield return path;
            foreach (var below in child.Paths(path)) yield return below;
        }
    }

    /// <summary>Makes the bones below this one as template entities under <paramref name="parent"/>, each mesh with <paramref name="material"/>.</summary>
    public void BuildUnder(Entity parent, Material material)
    {
        foreach (var bone in Children)
        {
            var e = GameLoop.CreateTemplate(bone.Name, parent);
            e.Transform.LocalPosition = bone.Position;
            if (bone.Mesh != null)
            {
                var r = e.AddComponent<MeshRenderer>();
                r.Mesh = bone.Mesh;
                r.SharedMaterial = material;
            }
            bone.BuildUnder(e, material);
        }
    }

    /// <summary>The world-space bounds of every bone's mesh, with the root at the origin.</summary>
    public Bounds? MeshBounds(Vector3 offset = default)
    {
        Bounds? box = null;
        foreach (var bone in Children)
        {
            var at = offset + bone.Position;
            if (bone.Mesh != null)
            {
                var b = bone.Mesh.Bounds.Transformed(Matrix4x4.CreateTranslation(at));
                box = box is { } known ? known.Encapsulate(b) : b;
            }
            if (bone.MeshBounds(at) is { } below) box = box is { } k ? k.Encapsulate(below) : below;
        }
        return box;
    }
}
