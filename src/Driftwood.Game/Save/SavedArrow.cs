using System.Globalization;
using System.Numerics;

namespace Driftwood.Game.Save;

/// <summary>An arrow stuck in a corpse when it was saved: its item and where it was in the world.</summary>
public readonly record struct SavedArrow(int Item, Vector3 Position, Quaternion Rotation)
{
    public const int Fields = 8;

    /// <summary>"id,x,y,z,qx,qy,qz,qw": the item, then the place and turn, round-trip floats.</summary>
    public string Encode()
    {
        var c = CultureInfo.InvariantCulture;
        var (p, q) = (Position, Rotation);
        return string.Join(",", new[] { Item.ToString(c) }.Concat(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => f.ToString("R", c))));
    }

    /// <summary>The arrow in the first <see cref="Fields"/> of <paramref name="fields"/>, or none when one is missing, not finite, out of the world or no turn.</summary>
    public static SavedArrow? Decode(ReadOnlySpan<string> fields)
    {
        var c = CultureInfo.InvariantCulture;
        if (fields.Length < Fields || !int.TryParse(fields[0], NumberStyles.Integer, c, out int item)) return null;
        Span<float> n = stackalloc float[7];
        for (int i = 0; i < 7; i++)
            if (!float.TryParse(fields[1 + i], NumberStyles.Float, c, out n[i]) || !float.IsFinite(n[i]) || MathF.Abs(n[i]) > SaveRecordRules.MaxCoordinate)
                return null;
        var q = new Quaternion(n[3], n[4], n[5], n[6]);
        if (q.LengthSquared() < 0.5f) return null;
        // A turn saved as a unit one reads back bit for bit; only a worn one is made whole again.
        if (MathF.Abs(q.LengthSquared() - 1f) > 1e-5f) q = Quaternion.Normalize(q);
        return new SavedArrow(item, new Vector3(n[0], n[1], n[2]), q);
    }

    /// <summary>The arrows in <paramref name="fields"/>, <see cref="Fields"/> each, or none when any cannot be read.</summary>
    public static List<SavedArrow>? DecodeAll(ReadOnlySpan<string> fields)
    {
        if (fields.Length == 0 || fields.Length % Fields != 0) return null;
        var arrows = new List<SavedArrow>(fields.Length / Fields);
        for (int at = 0; at < fields.Length; at += Fields)
        {
            if (Decode(fields.Slice(at, Fields)) is not { } arrow) return null;
            arrows.Add(arrow);
        }
        return arrows;
    }
}
