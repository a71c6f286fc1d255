using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A view of the world from its entity, looking along <see cref="Transform.Forward"/>. The enabled camera
/// with the highest <see cref="Depth"/> draws the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public int Depth;

    /// <summary>Layers this camera draws (a bit per layer).</summary>
    public int CullingMask = Layers.Everything;

    /// <summary>Per layer: objects farther than this are not drawn; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances = new float[Layers.Count];

    /// <summary>
    /// Moves the picture only, in the parent's space: the head bob and shakes go here, so what plays from
    /// the camera (aim, rays, what a creature may be seen from) sees it at rest, whether or not a player
    /// allows those looks.
    /// </summary>
    public Vector3 PictureOffset;

    /// <summary>Where the picture is drawn from: the camera's place moved by <see cref="PictureOffset"/>.</summary>
    public Vector3 PicturePosition
    {
        get
        {
            if (PictureOffset == Vector3.Zero) return Transform.Position;
            var parent = Transform.Parent;
            return Transform.Position + (parent == null ? PictureOffset : Vector3.TransformNormal(PictureOffset, parent.LocalToWorld));
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = PicturePosition;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>Left-handed perspective with depth 0..1; <paramref name="aspect"/> is width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        float near = Math.Max(NearClip, 1e-4f);
        float far = Math.Max(FarClip, near * 1.001f);
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Math.Max(aspect, 1e-4f), near, far);
    }

    public Frustum GetFrustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>Whether a box on <paramref name="layer"/> is drawn: inside the frustum, the mask and the layer's distance.</summary>
    public bool IsVisible(in Frustum frustum, in Bounds worldBounds, int layer)
    {
        if ((CullingMask & (1 << layer)) == 0) return false;
        float limit = LayerCullDistances.Length > layer ? LayerCullDistances[layer] : 0f;
        if (limit > 0 && worldBounds.DistanceTo(Transform.Position) > limit) return false;
        return frustum.Intersects(worldBounds);
    }

    protected internal override void OnEnable() => Loop.Rendering.Cameras.Add(this);
    protected internal override void OnDisable() => Loop.Rendering.Cameras.Remove(this);
}
