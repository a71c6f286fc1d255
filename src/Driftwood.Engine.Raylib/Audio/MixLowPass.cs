using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftwood.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>
/// A one-pole low-pass on raylib's final mix (stereo float frames), switched by the audio model's
/// <see cref="AudioSystem.LowPassCutoff"/>. It runs on the mixer's thread; the coefficient is handed
/// over through one volatile field, and 1 lets the mix through untouched.
/// </summary>
static unsafe class MixLowPass
{
    const int SampleRate = 48000, Channels = 2;

    static volatile float _alpha = 1f;
    static float _left, _right;
    static bool _attached;

    public static void Attach()
    {
        if (_attached) return;
        RL.AttachAudioMixedProcessor(&Process);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached) return;
        RL.DetachAudioMixedProcessor(&Process);
        _attached = false;
    }

    /// <summary>Sets the cut-off, or none for the plain mix.</summary>
    public static void SetCutoff(float? hz) => _alpha = Coefficient(hz);

    /// <summary>The smoothing factor of a one-pole low-pass at <paramref name="hz"/>: 1 passes everything.</summary>
    public static float Coefficient(float? hz)
    {
        if (hz is not { } f || f >= SampleRate / 2f) return 1f;
        float rc = 1f / (2f * MathF.PI * f), dt = 1f / SampleRate;
        return dt / (rc + dt);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process(void* buffer, uint frames)
    {
        float a = _alpha;
        if (a >= 1f) return;
        var samples = new Span<float>(buffer, checked((int)frames * Channels));
        for (int i = 0; i + 1 < samples.Length; i += Channels)
        {
            _left += a * (samples[i] - _left);
            _right += a * (samples[i + 1] - _right);
            samples[i] = _left;
            samples[i + 1] = _right;
        }
    }
}
