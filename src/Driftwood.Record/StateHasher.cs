using System.Numerics;

namespace Driftwood.Record;

/// <summary>
/// A 64-bit FNV-1a hash fed with fixed-width values, so the same state gives the same number in every
/// process (unlike <see cref="string.GetHashCode()"/>). Floats go in quantized, so noise far below what a
/// player could see does not count as a change: positions to the millimetre, amounts to a thousandth.
/// </summary>
public struct StateHasher
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    ulong _hash;
    bool _started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => _started ? _hash : Offset;

    public void Add(ulong value)
    {
        if (!_started) { _hash = Offset; _started = true; }
        for (int i = 0; i < 8; i++)
        {
            _hash ^= (byte)(value >> (8 * i));
            _hash *= Prime;
        }
    }

    public void Add(long value) => Add(unchecked((ulong)value));
    public void Add(int value) => Add((long)value);
    public void Add(bool value) => Add(value ? 1L : 0L);

    /// <summary>Adds the text's UTF-16 units, then its length, so "ab"+"c" and "a"+"bc" differ.</summary>
    public void Add(string? text)
    {
        text ??= "";
        foreach (char c in text) Add((long)c);
        Add(text.Length);
    }

    /// <summary>An amount to a thousandth (vitals, hit points, seconds of the clock).</summary>
    public void AddAmount(float value) => Add(Quantize(value, 1000.0));

    /// <summary>A position to the millimetre.</summary>
    public void AddPosition(Vector3 p)
    {
        Add(Quantize(p.X, 1000.0));
        Add(Quantize(p.Y, 1000.0));
        Add(Quantize(p.Z, 1000.0));
    }

    /// <summary>A rotation, sign-normalised (q and -q are one rotation), to about a hundredth of a degree.</summary>
    public void AddRotation(Quaternion q)
    {
        if (q.W < 0 || (q.W == 0 && (q.X < 0 || (q.X == 0 && (q.Y < 0 || (q.Y == 0 && q.Z < 0)))))) q = -q;
        Add(Quantize(q.X, 10000.0));
        Add(Quantize(q.Y, 10000.0));
        Add(Quantize(q.Z, 10000.0));
        Add(Quantize(q.W, 10000.0));
    }

    static long Quantize(double value, double scale)
    {
        // NaN and the infinities are states too: each gets a value of its own.
        if (double.IsNaN(value)) return long.MinValue;
        if (double.IsPositiveInfinity(value)) return long.MaxValue;
        if (double.IsNegativeInfinity(value)) return long.MinValue + 1;
        double scaled = Math.Round(value * scale, MidpointRounding.AwayFromZero);
        return scaled >= long.MaxValue ? long.MaxValue - 1 : scaled <= long.MinValue + 2 ? long.MinValue + 2 : (long)scaled;
    }

    /// <summary>One hash of a set of object hashes, whatever order they were found in.</summary>
    public static ulong OfSet(List<ulong> members)
    {
        members.Sort();
        var h = new StateHasher();
        h.Add(members.Count);
        foreach (var m in members) h.Add(m);
        return h.Value;
    }
}
