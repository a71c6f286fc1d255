using Driftwood.Engine.Core;

namespace Driftwood.Engine.Audio;

/// <summary>
/// Plays clips from its entity's position: its own clip (play, stop, pause, loop) and any number of
/// overlapping one-shots. Playback time runs with the loop's frames, so a headless run keeps the same
/// state a windowed one does. Disabling the source stops everything it plays. A source on game time
/// (the default: effects, footsteps) holds while the time scale is 0 and resumes with it; one on real
/// time (<see cref="IgnoreTimeScale"/>: music, UI clicks) plays on through a pause.
/// </summary>
public sealed class AudioSource : Component
{
    AudioVoice? _main;
    // The last own voice, stopped: the next Play takes it again under a new id rather than making one.
    AudioVoice? _spareMain;
    readonly List<AudioVoice> _oneShots = new();

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set => field = Math.Clamp(NotNaN(value), 0f, 1f); } = 1f;

    public bool Looping { get; set; }

    /// <summary>0 plays flat in 2D whatever the position; 1 is fully positional (attenuated and panned).</summary>
    public float SpatialBlend { get; set => field = Math.Clamp(NotNaN(value), 0f, 1f); }

    /// <summary>Playback speed and pitch together, 0.05..4.</summary>
    public float Pitch { get; set => field = Math.Clamp(NotNaN(value), 0.05f, 4f); } = 1f;

    /// <summary>Up to this distance a positional source plays at full volume.</summary>
    public float MinDistance { get; set => field = MathF.Max(NotNaN(value), 0.01f); } = 1f;

    /// <summary>From this distance on a positional source is silent.</summary>
    public float MaxDistance { get; set => field = MathF.Max(NotNaN(value), 0.01f); } = 50f;

    /// <summary>Plays on while the game is paused (time scale 0): music and interface sounds.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Starts the clip whenever the source is enabled (fires, ambience).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The source's own clip is playing (not paused, not finished); a clip held by the game's pause still counts.</summary>
    public bool IsPlaying => _main is { IsPaused: false, IsFinished: false };

    public bool IsPaused => _main is { IsPaused: true, IsFinished: false };

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Seconds into the source's own clip; setting it moves the play position (clamped to the clip).</summary>
    public float PlaybackTime
    {
        get => (float)(_main?.Time ?? 0);
        set { if (_main is { IsFinished: false }) _main.Seek(NotNaN(value)); }
    }

    /// <summary>
    /// The voice of the source's own clip, while there is one. The next <see cref="Play"/> takes the same voice
    /// again under a new <see cref="AudioVoice.Id"/> (hits and pickups restart several a second): keep the id
    /// to tell one play from the next, not the voice.
    /// </summary>
    public AudioVoice? MainVoice => _main is { IsFinished: false } ? _main : null;

    public IReadOnlyList<AudioVoice> OneShots => _oneShots;

    /// <summary>Starts <see cref="Clip"/> from its beginning; a clip already playing restarts.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        _main = Loop.Audio.Start(this, Clip, oneShot: false, 1f, _spareMain);
        _spareMain = null;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _oneShots.Add(Loop.Audio.Start(this, clip, oneShot: true, Math.Max(NotNaN(volumeScale), 0f)));
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) v.Finish();
        _oneShots.Clear();
    }

    public void Pause() { if (_main != null) _main.IsPaused = true; }

    public void UnPause() { if (_main != null) _main.IsPaused = false; }

    internal void VoiceFinished(AudioVoice voice)
    {
        if (voice.IsOneShot) _oneShots.Remove(voice);
    }

    void StopMain()
    {
        if (_main == null) return;
        _main.Finish();
        _spareMain = _main;
        _main = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    static float NotNaN(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "an audio setting cannot be NaN") : value;
}
