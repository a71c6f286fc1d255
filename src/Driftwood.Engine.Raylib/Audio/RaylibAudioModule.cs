using Driftwood.Engine.Audio;
using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>
/// Plays the loop's audio model through raylib. After each frame it starts a native voice for every
/// new model voice, applies levels (the model's attenuation and pan), pitch and pause, feeds the
/// streams, and stops native voices whose model voice has ended. Short one-shots play as sound
/// aliases; looping and long clips stream. Without a sound device it says so once and stays silent.
/// </summary>
public sealed class RaylibAudioModule : IRaylibModule
{
    /// <summary>Clips longer than this stream instead of being uploaded whole.</summary>
    public const float StreamAfterSeconds = 10f;

    readonly Dictionary<long, INativeVoice> _native = new();
    readonly HashSet<long> _live = new();
    readonly List<long> _ended = new();
    readonly HashSet<long> _failed = new();
    NativeClipCache? _cache;
    bool _openedDevice, _loaded;

    /// <summary>After <see cref="Load"/>: raylib has a working playback device.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>Native voices sounding now.</summary>
    public int NativeVoiceCount => _native.Count;

    public int Order => 900;

    public void Load(RaylibHost host)
    {
        if (_loaded) return;
        _loaded = true;
        // Made on a worker now, so the first call for the music does not stall a frame.
        _ = host.Loop.Audio.Clips.PrepareInBackground(SoundBank.Music);
        if (!RL.IsAudioDeviceReady())
        {
            // The native libraries' own complaints are kept off the console; the one line below says it.
            AlsaQuiet.Silence();
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            _openedDevice = RL.IsAudioDeviceReady();
        }
        DeviceReady = RL.IsAudioDeviceReady();
        if (!DeviceReady)
        {
            Log.Warn("audio: no sound device could be opened; the game runs silently");
            return;
        }
        RL.SetMasterVolume(1f);
        _cache = new NativeClipCache();
        MixLowPass.Attach();
        Log.Info("audio: playback device ready");
    }

    public void AfterFrame(RaylibHost host) => Sync(host.Loop.Audio);

    /// <summary>Brings the native voices in line with the model's.</summary>
    public void Sync(AudioSystem audio)
    {
        if (!DeviceReady || _cache == null) return;
        MixLowPass.SetCutoff(audio.LowPassCutoff);
        _live.Clear();
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.IsFinished) continue;
            _live.Add(voice.Id);
            if (_native.TryGetValue(voice.Id, out var native)) native.Update(voice);
            else if (_failed.Contains(voice.Id)) continue;
            else if (Start(voice) is { } started) _native[voice.Id] = started;
            else _failed.Add(voice.Id);
        }
        _failed.IntersectWith(_live);
        _ended.Clear();
        foreach (var id in _native.Keys) if (!_live.Contains(id)) _ended.Add(id);
        foreach (var id in _ended)
        {
            _native[id].Release();
            _native.Remove(id);
        }
    }

    INativeVoice? Start(AudioVoice voice) =>
        voice.Looping || voice.Clip.Length > StreamAfterSeconds
            ? StreamVoice.Start(voice)
            : SoundVoice.Start(_cache!, voice);

    public void Dispose()
    {
        foreach (var native in _native.Values) native.Release();
        _native.Clear();
        _cache?.Dispose();
        _cache = null;
        MixLowPass.Detach();
        if (_openedDevice) RL.CloseAudioDevice();
        _openedDevice = false;
        DeviceReady = false;
        _loaded = false;
    }
}
