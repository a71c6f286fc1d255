using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>Answers from a script of floats and integers and notes the kind of each draw, so tests can check the draw order.</summary>
sealed class RecordingRandom(float[] floats, int[]? ints = null) : IRandomSource
{
    readonly Queue<float> _floats = new(floats);
    readonly Queue<int> _ints = new(ints ?? []);
    public readonly List<string> Draws = new();

    public float Value { get { Draws.Add("value"); return _floats.Dequeue(); } }

    public float Range(float a, float b) { Draws.Add($"range {a}..{b}"); return a + (b - a) * _floats.Dequeue(); }

    public int Range(int a, int b) { Draws.Add($"int {a}..{b}"); return Math.Clamp(_ints.Dequeue(), a, b - 1); }
}
