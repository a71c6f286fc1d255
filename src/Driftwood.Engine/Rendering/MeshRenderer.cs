using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Draws a mesh at its entity's transform. Each material draws the whole mesh, in order (one pass each).
/// <see cref="SharedMaterials"/> may be shared with other renderers; <see cref="Materials"/> hands out
/// copies of its own on first use, so changing them leaves the other renderers alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material[] SharedMaterials = [];

    bool _ownsCopies;

    /// <summary>This renderer's own materials: copies of the shared ones, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsCopies)
            {
                var copies = new Material[SharedMaterials.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = new Material(SharedMaterials[i]);
                SharedMaterials = copies;
                _ownsCopies = true;
            }
            return SharedMaterials;
        }
        set
        {
            SharedMaterials = value ?? [];
            _ownsCopies = true;
        }
    }

    /// <summary>The first material, or null.</summary>
    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set { SharedMaterials = value == null ? [] : [value]; _ownsCopies = false; }
    }

    /// <summary>
    /// A world-space shift of the drawn mesh alone, for motion that nothing collides with and physics need not
    /// know (a floating thing's bob): the entity, its colliders and its body stay where they are.
    /// </summary>
    public Vector3 DrawOffset;

    /// <summary>Where the mesh is drawn: the transform moved by <see cref="DrawOffset"/>.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var m = Transform.LocalToWorld;
            m.Translation += DrawOffset;
            return m;
        }
    }

    /// <summary>The drawn mesh's box in world space.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position + DrawOffset, default) : Mesh.Bounds.Transformed(DrawMatrix);

    /// <summary>Where this renderer sits in its render world's list while enabled, else -1.</summary>
    internal int RenderSlot = -1;

    protected internal override void OnEnable() => Loop.Rendering.Add(this);
    protected internal override void OnDisable() => Loop.Rendering.Remove(this);
}
