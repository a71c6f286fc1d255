using Driftwood.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>
/// A looping or long clip (music, fire, sea) played as an audio stream that we feed from the clip each
/// frame, wrapping round at the end, so a loop never has a gap and the music is never decoded whole.
/// </summary>
internal sealed unsafe class StreamVoice : INativeVoice
{
    /// <summary>Frames per half of the stream's double buffer: about 0.19 s, enough to ride out a slow frame.</summary>
    public const int BufferFrames = 8192;

    readonly AudioStream _stream;
    readonly AudioClip _clip;
    readonly short[] _scratch;
    long _cursor;
    int _seekCount;
    bool _paused;

    StreamVoice(AudioStream stream, AudioVoice voice)
    {
        _stream = stream;
        _clip = voice.Clip;
        _scratch = new short[BufferFrames * _clip.Channels];
        _cursor = (long)(voice.Time * AudioClip.SampleRate);
        _seekCount = voice.SeekCount;
    }

    public static StreamVoice? Start(AudioVoice voice)
    {
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(AudioClip.SampleRate, 16, (uint)voice.Clip.Channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        if (!RL.IsAudioStreamValid(stream)) return null;
        var v = new StreamVoice(stream, voice);
        v.Apply(voice);
        v.Feed(voice.Looping);
        RL.PlayAudioStream(stream);
        if (voice.IsSilent) { RL.PauseAudioStream(stream); v._paused = true; }
        return v;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.SeekCount != _seekCount)
        {
            _seekCount = voice.SeekCount;
            _cursor = (long)(voice.Time * AudioClip.SampleRate);
        }
        Apply(voice);
        if (voice.IsSilent != _paused)
        {
            _paused = voice.IsSilent;
            if (_paused) RL.PauseAudioStream(_stream); else RL.ResumeAudioStream(_stream);
        }
        if (!_paused) Feed(voice.Looping);
    }

    void Apply(AudioVoice voice)
    {
        RL.SetAudioStreamVolume(_stream, RaylibLevels.Volume(voice.Levels));
        RL.SetAudioStreamPan(_stream, RaylibLevels.Pan(voice.Levels));
        RL.SetAudioStreamPitch(_stream, voice.Pitch);
    }

    /// <summary>Refills whichever halves of the double buffer raylib has finished with (at most both).</summary>
    void Feed(bool looping)
    {
        for (int half = 0; half < 2 && RL.IsAudioStreamProcessed(_stream); half++)
        {
            Fill(looping);
            fixed (short* data = _scratch) RL.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    void Fill(bool looping) => ClipReader.Read(_clip, ref _cursor, looping, _scratch);

    public void Release()
    {
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
    }
}
