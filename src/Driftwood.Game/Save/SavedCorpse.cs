using System.Globalization;
using System.Numerics;

namespace Driftwood.Game.Save;

/// <summary>
/// How a corpse lay when saved: whether it had settled (frozen) and where each of its parts was, in the
/// order of the ragdoll's parts, the body first, and the arrows stuck in it. The record keeps only the
/// creature's item and the body part's place; the rest of the pose is kept beside the slot.
/// </summary>
public sealed record SavedCorpse(bool Frozen, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> Parts)
{
    /// <summary>The arrows stuck in the corpse, kept in an entry of their own so a save without them reads as before.</summary>
    public IReadOnlyList<SavedArrow> Arrows { get; init; } = [];

    const int PerPart = 7;

    /// <summary>"frozen,x,y,z,qx,qy,qz,qw,...": 1 or 0, then each part's world place and turn, round-trip floats.</summary>
    public string Encode()
    {
        var c = CultureInfo.InvariantCulture;
        var fields = new List<string> { Frozen ? "1" : "0" };
        foreach (var (p, q) in Parts)
            fields.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => f.ToString("R", c)));
        return string.Join(",", fields);
    }

    /// <summary>The corpse in <paramref name="fields"/>, or none when a number is missing, not finite, out of the world or a turn is no turn.</summary>
    public static SavedCorpse? Decode(ReadOnlySpan<string> fields)
    {
        if (fields.Length < 1 + PerPart || (fields.Length - 1) % PerPart != 0 || fields[0] is not ("0" or "1")) return null;
        var c = CultureInfo.InvariantCulture;
        var parts = new List<(Vector3, Quaternion)>();
        var n = new float[PerPart];
        for (int at = 1; at < fields.Length; at += PerPart)
        {
            for (int i = 0; i < PerPart; i++)
                if (!float.TryParse(fields[at + i], NumberStyles.Float, c, out n[i]) || !float.IsFinite(n[i]) || MathF.Abs(n[i]) > SaveRecordRules.MaxCoordinate)
                    return null;
            var q = new Quaternion(n[3], n[4], n[5], n[6]);
            if (q.LengthSquared() < 0.5f) return null;
            parts.Add((new Vector3(n[0], n[1], n[2]), Quaternion.Normalize(q)));
        }
        return new SavedCorpse(fields[0] == "1", parts);
    }
}
