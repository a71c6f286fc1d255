/*
 * Turns a stereo signal into a room's wet tail, one frame per call. Both inputs are summed to
 * mono, fed to each side's combs in parallel, and each side's sum then runs through its all-passes
 * in series. The delay lines hold the state, so frames must arrive in order, and an instance
 * carries its tail over into whatever it processes next.
 */
namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>
/// A stereo room: eight damped comb filters and four all-pass filters per side, the right side's delays
/// slightly longer so the tail is wide. Room size sets the tail length, damping darkens it.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples, unequal so that the combs' echoes don't pile up together.
    /// </summary>
    static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassDelays = [556, 441, 341, 225];
    const int StereoSpread = 23;

    readonly Comb[] _combsL, _combsR;
    readonly AllPass[] _allPassL, _allPassR;

    public Reverb(float roomSize = 0.8f, float damping = 0.4f)
    {
        // Ranges from 0.7 to 0.98, staying below 1 so the tail dies away; the default 0.8 gives
        // 0.924.
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _combsL = CombDelays.Select(d => new Comb(d, feedback, damping)).ToArray();
        _combsR = CombDelays.Select(d => new Comb(d + StereoSpread, feedback, damping)).ToArray();
        _allPassL = AllPassDelays.Select(d => new AllPass(d)).ToArray();
        _allPassR = AllPassDelays.Select(d => new AllPass(d + StereoSpread)).ToArray();
    }

    /// <summary>The wet signal for one input frame.</summary>
    public (float Left, float Right) Process(float left, float right)
    {
        float input = (left + right) * 0.015f;
        float l = 0, r = 0;
        for (int i = 0; i < _combsL.Length; i++) { l += _combsL[i].Process(input); r += _combsR[i].Process(input); }
        for (int i = 0; i < _allPassL.Length; i++) { l = _allPassL[i].Process(l); r = _allPassR[i].Process(r); }
        return (l, r);
    }

    sealed class Comb(int delay, float feedback, float damping)
    {
        readonly float[] _buffer = new float[delay];
        int _index;
        float _store;

        public float Process(float x)
        {
            float y = _buffer[_index];
            // A one-pole low-pass inside the loop, so each pass round loses more treble; damping 0
            // leaves the echo unfiltered.
            _store = y * (1 - damping) + _store * damping;
            _buffer[_index] = x + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return y;
        }
    }

    sealed class AllPass(int delay)
    {
        readonly float[] _buffer = new float[delay];
        int _index;

        public float Process(float x)
        {
            float b = _buffer[_index];
            _buffer[_index] = x + b * 0.5f;
            if (++_index == _buffer.Length) _index = 0;
            // An impulse of 1 leaves as -1 at once, then as 1 and 0.5 after one and two delays.
            return b - x;
        }
    }
}
