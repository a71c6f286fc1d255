using Driftwood.Engine.Audio;
using Driftwood.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>
/// One raylib sound per clip, uploaded on first use, and a pool of aliases of it (aliases share the
/// sound's samples and let copies overlap). Only used while an audio device is ready: an alias of an
/// invalid sound crashes raylib, so an invalid upload is remembered and never aliased.
/// </summary>
internal sealed unsafe class NativeClipCache : IDisposable
{
    readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, Stack<Sound>> _free = new(ReferenceEqualityComparer.Instance);
    readonly List<Sound> _aliases = new();

    public Sound? RentAlias(AudioClip clip)
    {
        if (_free.TryGetValue(clip, out var pool) && pool.Count > 0) return pool.Pop();
        if (Upload(clip) is not { } sound) return null;
        var alias = RL.LoadSoundAlias(sound);
        _aliases.Add(alias);
        return alias;
    }

    public void ReturnAlias(AudioClip clip, Sound alias)
    {
        if (!_free.TryGetValue(clip, out var pool)) _free[clip] = pool = new Stack<Sound>();
        pool.Push(alias);
    }

    Sound? Upload(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        Sound sound;
        // The sound converts the samples into its own buffer, so pinning for the call is enough.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            sound = RL.LoadSoundFromWave(wave);
        }
        Sound? result = RL.IsSoundValid(sound) ? sound : null;
        if (result == null) Log.Warn($"audio: the clip \"{clip.Name}\" could not be loaded; it stays silent");
        _sounds[clip] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var alias in _aliases) { RL.StopSound(alias); RL.UnloadSoundAlias(alias); }
        _aliases.Clear();
        _free.Clear();
        foreach (var sound in _sounds.Values) if (sound is { } s) RL.UnloadSound(s);
        _sounds.Clear();
    }
}
