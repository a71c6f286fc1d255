using Driftwood.Engine.Core;

namespace Driftwood.Engine.Physics;

/// <summary>Which pairs of layers collide. Symmetric; every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    readonly uint[] _rows = new uint[Layers.Count];

    public LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public bool Collide(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <summary>Lets the two layers collide or pass through each other (both ways).</summary>
    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), a, "layers run from 0 to 31");
        if ((uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(b), b, "layers run from 0 to 31");
        if (collide) { _rows[a] |= 1u << b; _rows[b] |= 1u << a; }
        else { _rows[a] &= ~(1u << b); _rows[b] &= ~(1u << a); }
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int MaskFor(int layer) => (int)_rows[layer];
}
