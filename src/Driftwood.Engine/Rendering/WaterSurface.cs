using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Animates a water mesh: two wave offsets scroll at their own velocities and are written to the
/// "_Offsets" property of every water material on this entity's renderer.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>The offsets wrap at this length (a multiple of every wave length used) to keep float precision.</summary>
    public const float WrapLength = 1200f;

    public Vector2 ScrollA = new(0.7f, 0.25f);
    public Vector2 ScrollB = new(-0.35f, 0.6f);

    public Vector2 OffsetA { get; private set; }
    public Vector2 OffsetB { get; private set; }

    protected internal override void OnFrame() => Advance(Time.Delta);

    /// <summary>Moves both offsets on by <paramref name="seconds"/> and updates the materials.</summary>
    public void Advance(float seconds)
    {
        OffsetA = Wrap(OffsetA + ScrollA * seconds);
        OffsetB = Wrap(OffsetB + ScrollB * seconds);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var packed = new Vector4(OffsetA.X, OffsetA.Y, OffsetB.X, OffsetB.Y);
        foreach (var m in renderer.SharedMaterials)
            if (m?.Shader.Kind == ShaderKind.Water) m.SetVector("_Offsets", packed);
    }

    static Vector2 Wrap(Vector2 v) => new(Wrap(v.X), Wrap(v.Y));

    static float Wrap(float x)
    {
        x %= WrapLength;
        return x < 0 ? x + WrapLength : x;
    }
}
