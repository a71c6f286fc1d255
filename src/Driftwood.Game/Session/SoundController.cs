using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Game.Core;

namespace Driftwood.Game.Session;

/// <summary>
/// Owns the music and the two volumes ("msc" for music, "snd" for effects, both 0..1, default 1). It makes
/// itself on first use and survives scene loads; effects are the game scene's named sources.
/// </summary>
public sealed class SoundController : Component, IGameSound
{
    public const string ObjectName = "SOUNDCONTROLLER";
    public const string MusicKey = "msc";
    public const string SoundKey = "snd";

    static SoundController? _instance;

    public AudioSource? musicSource;
    float _mVol = 1f;
    float _sVol = 1f;

    /// <summary>The controller, made in the running loop the first time it is asked for.</summary>
    public static SoundController? Instance
    {
        get
        {
#pragma warning disable RS0030 // a game-wide singleton, made in the running loop on first use
            if (_instance is { IsDestroyed: false } && _instance.Entity.Loop == GameLoop.Current) return _instance;
            var loop = GameLoop.Current;
#pragma warning restore RS0030
            if (loop == null) return null;
            var entity = loop.Scenes.Persistent.CreateEntity(ObjectName);
            _instance = entity.AddComponent<SoundController>();
            return _instance;
        }
    }

    /// <summary>The effect volume of the instance.</summary>
    public static float Volume
    {
        get => Instance?.Sound ?? 1f;
        set { if (Instance is { } i) i.Sound = value; }
    }

    public float Sound
    {
        get => _sVol;
        set
        {
            _sVol = Clamp(value);
            Loop.Prefs?.SetFloat(SoundKey, _sVol);
            ApplyVolume();
        }
    }

    public float Music
    {
        get => _mVol;
        set
        {
            _mVol = Clamp(value);
            Loop.Prefs?.SetFloat(MusicKey, _mVol);
            if (musicSource != null) musicSource.Volume = _mVol;
        }
    }

    protected override void OnCreate()
    {
        Loop.KeepAcrossLoads(Entity);
        musicSource = Entity.AddComponent<AudioSource>();
        musicSource.Looping = true;
        musicSource.SpatialBlend = 0f;
        musicSource.IgnoreTimeScale = true;
        // A stray value in the store (hand-edited, or from another build) must not make the game deaf or deafening.
        _mVol = Driftwood.Game.Settings.StoredSetting.Float(Loop.Prefs, MusicKey, 0f, 1f, 1f);
        _sVol = Driftwood.Game.Settings.StoredSetting.Float(Loop.Prefs, SoundKey, 0f, 1f, 1f);
        musicSource.Volume = _mVol;
        ApplyVolume();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Gives every source of the loaded scenes, except the music, the effect volume.</summary>
    public void ApplyVolume()
    {
        // Inactive sources too: one switched on later would otherwise play at a volume the player turned down.
        foreach (var source in Loop.FindComponents<AudioSource>(includeInactive: true))
            if (source != musicSource) source.Volume = _sVol;
    }

    /// <summary>
    /// Plays the clip named <paramref name="filename"/> from its beginning; an unknown name plays nothing.
    /// A clip still to be made (the music is synthesised) is made on a worker thread and starts when ready,
    /// so the frame never stalls.
    /// </summary>
    public void PlayMusic(string filename)
    {
        if (musicSource == null) return;
        StopRoutine(MusicRoutine);
        musicSource.Stop();
        musicSource.Clip = null;
        var clips = Loop.Audio.Clips;
        if (!clips.Contains(filename))
        {
            clips.Find(filename);   // says once that the name is unknown
            return;
        }
        if (clips.IsReady(filename)) StartMusic(clips.Find(filename));
        else StartRoutine(MusicRoutine, crtMusicWhenReady(filename, clips.PrepareInBackground(filename)));
    }

    const string MusicRoutine = "crtMusicWhenReady";

    System.Collections.IEnumerator crtMusicWhenReady(string filename, Task making)
    {
        while (!making.IsCompleted) yield return null;
        StartMusic(Loop.Audio.Clips.Find(filename));
    }

    void StartMusic(AudioClip? clip)
    {
        if (musicSource == null || clip == null) return;
        musicSource.Clip = clip;
        musicSource.Play();
        musicSource.PlaybackTime = 0f;
    }

    /// <summary>Plays the effect source named <paramref name="name"/> at <paramref name="pos"/>; restarts it if it is playing.</summary>
    public static void PlaySound(string name, Vector3 pos)
    {
        var list = Main.Inst?.soundList;
        if (list == null) return;
        foreach (var source in list)
        {
            if (source == null || source.IsDestroyed || source.Entity.Name != name) continue;
            source.Transform.Position = pos;
            source.Play();
            return;
        }
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
