namespace Driftwood.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's own clip or a one-shot. The model advances it each frame;
/// the playback backend follows it by <see cref="Id"/> (a new id means a fresh start). A finished one-shot
/// is taken again for a later one-shot under a new id (footsteps and hits start several a second), so a
/// one-shot is only to be read while its source lists it.
/// </summary>
public sealed class AudioVoice
{
    static long _lastId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startFrame)
    {
        Source = source;
        Clip = clip;
        Restart(source, clip, oneShot, volumeScale, startFrame);
    }

    /// <summary>Starts this voice afresh, under a new id, for another clip.</summary>
    internal void Restart(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startFrame)
    {
        Id = Interlocked.Increment(ref _lastId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartFrame = startFrame;
        Time = 0;
        IsPaused = IsHeld = IsFinished = false;
        SeekCount = 0;
        Levels = default;
    }

    public long Id { get; private set; }
    public AudioSource Source { get; private set; }
    public AudioClip Clip { get; private set; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: never loops, overlaps the source's own clip.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>Extra gain of a one-shot, on top of the source volume.</summary>
    public float VolumeScale { get; private set; }

    /// <summary>A source's own clip follows the source's loop flag live; one-shots never loop.</summary>
    public bool Looping => !IsOneShot && Source.Looping;

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Held by the game's pause: its source runs on game time and the time scale is 0.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Not sounding for now, paused by its source or held by the game's pause; the backend follows this.</summary>
    public bool IsSilent => IsPaused || IsHeld;
    public bool IsFinished { get; private set; }

    /// <summary>Grows whenever the play position is set from outside; the backend then repositions.</summary>
    public int SeekCount { get; private set; }

    /// <summary>Gain and pan at the listener, worked out by the audio system each frame.</summary>
    public MixLevels Levels { get; internal set; }

    public float Pitch => Source.Pitch;

    internal long StartFrame { get; private set; }

    /// <summary>Listed among the audio system's voices (until the frame after it finishes).</summary>
    internal bool InMix { get; set; }

    internal void Seek(double seconds)
    {
        Time = Math.Clamp(seconds, 0, Clip.Length);
        SeekCount++;
    }

    internal void Advance(double seconds)
    {
        if (IsSilent || IsFinished || seconds <= 0) return;
        Time += seconds;
        double length = Clip.Length;
        if (Time < length) return;
        if (Looping) Time %= length;
        else { Time = length; IsFinished = true; }
    }

    internal void Finish() => IsFinished = true;

    public override string ToString() => $"{Clip.Name}#{Id} at {Time:0.000} s";
}
