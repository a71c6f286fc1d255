using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Audio;

/// <summary>
/// The audio model of a loop: the clip library (the sound bank is registered from the start), the
/// listener, and every voice playing. Each frame it advances the voices by the frame's unscaled time
/// times their pitch and works out their levels at the listener; a playback backend only follows it.
/// While the time scale is 0 the voices of game-time sources are held where they are.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly GameLoop _loop;
    readonly List<AudioVoice> _voices = new();
    // Finished one-shots, taken again by later ones; a source's own voice can be held outside and is not.
    readonly Stack<AudioVoice> _spareOneShots = new(SpareOneShots);
    const int SpareOneShots = 64;
    readonly List<AudioListener> _listeners = new();

    public AudioSystem(GameLoop loop)
    {
        _loop = loop;
        SoundBank.AddTo(Clips);
    }

    /// <summary>Runs after the other systems.</summary>
    public int Order => 1000;

    public ClipLibrary Clips { get; } = new();

    /// <summary>Gain on every voice, 0..1.</summary>
    public float MasterVolume { get; set => field = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f); } = 1f;

    /// <summary>
    /// Cut-off in hertz of a low-pass on the whole mix (the world heard from under water), or none for
    /// the plain mix. A playback backend applies it to what it outputs.
    /// </summary>
    public float? LowPassCutoff
    {
        get;
        set => field = value is { } hz && float.IsFinite(hz) && hz > 0f ? hz : null;
    }

    /// <summary>The listener heard: the most recently enabled one, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Voices playing or paused, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Starts a voice of <paramref name="clip"/> on <paramref name="source"/>: <paramref name="reuse"/>, a spare one-shot, or a new one.</summary>
    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, AudioVoice? reuse = null)
    {
        AudioVoice voice;
        if (reuse != null || (oneShot && _spareOneShots.TryPop(out reuse)))
        {
            voice = reuse;
            voice.Restart(source, clip, oneShot, volumeScale, _loop.Time.FrameCount);
        }
        else voice = new AudioVoice(source, clip, oneShot, volumeScale, _loop.Time.FrameCount);
        voice.IsHeld = IsHeld(source);
        voice.Levels = LevelsOf(voice);
        // A voice stopped this frame is still listed: it moves to the end, where the voices started last are.
        if (voice.InMix) _voices.Remove(voice);
        voice.InMix = true;
        _voices.Add(voice);
        return voice;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>After the late-frame calls, so levels use the camera where the frame left it (cameras follow late).</summary>
    void IEngineSystem.LateFrame()
    {
        double dt = _loop.Time.UnscaledDelta;
        long frame = _loop.Time.FrameCount;
        int write = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            v.IsHeld = IsHeld(v.Source);
            // A voice started during this frame has not sounded yet: it begins counting next frame.
            if (v.StartFrame < frame) v.Advance(dt * v.Pitch);
            if (v.IsFinished)
            {
                v.InMix = false;
                v.Source.VoiceFinished(v);
                if (v.IsOneShot && _spareOneShots.Count < SpareOneShots) _spareOneShots.Push(v);
                continue;
            }
            v.Levels = LevelsOf(v);
            _voices[write++] = v;
        }
        _voices.RemoveRange(write, _voices.Count - write);
    }

    bool IsHeld(AudioSource source) => !source.IgnoreTimeScale && _loop.Time.Scale == 0f;

    MixLevels LevelsOf(AudioVoice v)
    {
        var s = v.Source;
        float volume = s.Volume * v.VolumeScale * MasterVolume;
        var listener = Listener;
        // Without a listener nothing can be placed: sources are heard flat rather than not at all.
        if (listener == null || s.Entity.IsDestroyed) return new MixLevels(volume, 0f);
        return AudioMix.Compute(volume, s.SpatialBlend, s.MinDistance, s.MaxDistance,
            s.Transform.Position, listener.Position, listener.Right);
    }
}
