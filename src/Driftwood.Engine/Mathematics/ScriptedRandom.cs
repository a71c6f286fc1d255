namespace Driftwood.Engine.Mathematics;

/// <summary>
/// A random source that answers from a script, for tests. Float draws take the next scripted value in [0, 1]
/// and map it onto the range; integer draws take the next scripted integer as it is (clamped into the range).
/// When the script runs out, the fallback is used.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<float> _floats = new();
    readonly Queue<int> _ints = new();
    readonly IRandomSource _fallback;

    public ScriptedRandom(IRandomSource? fallback = null) => _fallback = fallback ?? new SeededRandom(0);

    public ScriptedRandom Floats(params float[] values) { foreach (var v in values) _floats.Enqueue(Math.Clamp(v, 0f, 1f)); return this; }
    public ScriptedRandom Ints(params int[] values) { foreach (var v in values) _ints.Enqueue(v); return this; }

    public int PendingFloats => _floats.Count;
    public int PendingInts => _ints.Count;

    public float Value => _floats.Count > 0 ? _floats.Dequeue() : _fallback.Value;

    public float Range(float a, float b) => _floats.Count > 0 ? a + (b - a) * _floats.Dequeue() : _fallback.Range(a, b);

    public int Range(int a, int b)
    {
        if (b <= a) return a;
        return _ints.Count > 0 ? Math.Clamp(_ints.Dequeue(), a, b - 1) : _fallback.Range(a, b);
    }
}
