using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// An item's icon drawn from its own model: the meshes under the model entity, seen from the front-left
/// and above and framed to fill the image. The backend fills <see cref="Pixels"/> and <see cref="TextureId"/>.
/// </summary>
public sealed class IconRequest
{
    /// <summary>Vertical field of view of the icon camera, in degrees.</summary>
    public const float FieldOfView = 30f;

    internal IconRequest(Entity model, int size)
    {
        Model = model;
        Size = size;
        var toModel = model.Transform.WorldToLocal;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null || r.SharedMaterials.Length == 0 || !r.Enabled) continue;
            var m = r.Transform.LocalToWorld * toModel;
            var b = r.Mesh.Bounds.Transformed(m);
            ModelBounds = Parts.Count == 0 ? b : ModelBounds.Encapsulate(b);
            Parts.Add(new IconPart(r.Mesh, r.SharedMaterials, m));
        }
    }

    public Entity Model { get; }
    public int Size { get; }

    /// <summary>The meshes to draw, placed relative to the model entity.</summary>
    public List<IconPart> Parts { get; } = new();

    /// <summary>The box around every part, relative to the model entity.</summary>
    public Bounds ModelBounds { get; }

    /// <summary>The direction the icon camera looks along, relative to the model.</summary>
    public Vector3 ViewDirection { get; init; } = Vector3.Normalize(new Vector3(0.6f, -0.55f, 0.8f));

    public Color Background { get; init; } = Color.Clear;

    /// <summary>Where the icon camera stands so that a sphere around the model just fits the image.</summary>
    public Vector3 Eye
    {
        get
        {
            float radius = Math.Max(ModelBounds.Extents.Length(), 1e-3f);
            float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f);
            return ModelBounds.Center - ViewDirection * distance;
        }
    }

    public Vector3 Target => ModelBounds.Center;

    public bool IsDone { get; private set; }

    /// <summary>RGBA bytes, top row first, <see cref="Size"/> × <see cref="Size"/>.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The backend's texture holding the icon (0 while pending).</summary>
    public uint TextureId { get; private set; }

    /// <summary>Called once, when the icon is ready.</summary>
    public event Action<IconRequest>? Completed;

    /// <summary>For the backend: hands over the finished image.</summary>
    public void Complete(byte[] pixels, uint textureId)
    {
        if (IsDone) throw new InvalidOperationException("the icon was already completed");
        if (pixels.Length != Size * Size * 4) throw new ArgumentException($"an icon of {Size} pixels needs {Size * Size * 4} bytes, not {pixels.Length}", nameof(pixels));
        Pixels = pixels;
        TextureId = textureId;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
