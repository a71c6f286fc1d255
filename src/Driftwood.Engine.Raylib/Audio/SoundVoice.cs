using Driftwood.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>A short one-shot played as a raylib sound alias, so several copies of one clip can overlap.</summary>
internal sealed class SoundVoice : INativeVoice
{
    readonly NativeClipCache _cache;
    readonly AudioClip _clip;
    readonly Sound _sound;
    bool _paused;

    SoundVoice(NativeClipCache cache, AudioClip clip, Sound sound)
    {
        _cache = cache;
        _clip = clip;
        _sound = sound;
    }

    public static SoundVoice? Start(NativeClipCache cache, AudioVoice voice)
    {
        if (cache.RentAlias(voice.Clip) is not { } sound) return null;
        var v = new SoundVoice(cache, voice.Clip, sound);
        v.Apply(voice);
        RL.PlaySound(sound);
        // An effect started during the game's pause waits for the game to go on.
        if (voice.IsSilent) { RL.PauseSound(sound); v._paused = true; }
        return v;
    }

    public void Update(AudioVoice voice)
    {
        Apply(voice);
        if (voice.IsSilent != _paused)
        {
            _paused = voice.IsSilent;
            if (_paused) RL.PauseSound(_sound); else RL.ResumeSound(_sound);
        }
    }

    void Apply(AudioVoice voice)
    {
        RL.SetSoundVolume(_sound, RaylibLevels.Volume(voice.Levels));
        RL.SetSoundPan(_sound, RaylibLevels.Pan(voice.Levels));
        RL.SetSoundPitch(_sound, voice.Pitch);
    }

    public void Release()
    {
        RL.StopSound(_sound);
        _cache.ReturnAlias(_clip, _sound);
    }
}
