namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>
/// A float mixing buffer (mono or interleaved stereo at 44.1 kHz) that synthesised parts are added into.
/// A circular buffer wraps writes past its end to its start, which is how loops join without a seam.
/// </summary>
public sealed class SampleBuffer
{
    public const int Rate = AudioClip.SampleRate;

    readonly float[] _data;

    public SampleBuffer(float seconds, int channels, bool circular = false)
        : this((int)MathF.Round(seconds * Rate), channels, circular) { }

    public SampleBuffer(int frames, int channels, bool circular = false)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Frames = frames;
        Channels = channels;
        Circular = circular;
        _data = new float[frames * channels];
    }

    public int Frames { get; }
    public int Channels { get; }
    public bool Circular { get; }
    public float Seconds => Frames / (float)Rate;

    public float Get(int frame, int channel) => _data[frame * Channels + Math.Min(channel, Channels - 1)];

    /// <summary>Adds a stereo frame (a mono buffer takes their mean).</summary>
    public void Add(int frame, float left, float right)
    {
        if (Circular) { frame %= Frames; if (frame < 0) frame += Frames; }
        else if ((uint)frame >= (uint)Frames) return;
        if (Channels == 1) _data[frame] += 0.5f * (left + right);
        else { _data[2 * frame] += left; _data[2 * frame + 1] += right; }
    }

    /// <summary>Adds a mono value placed with an equal-power pan (-1 left .. +1 right); a mono buffer takes it whole.</summary>
    public void AddPanned(int frame, float value, float pan)
    {
        if (Channels == 1) { Add(frame, value, value); return; }
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        Add(frame, value * MathF.Cos(angle) * MathF.Sqrt(2f), value * MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>
    /// Renders <paramref name="sample"/> (called with seconds since <paramref name="start"/>) for
    /// <paramref name="length"/> seconds, panned.
    /// </summary>
    public void Render(float start, float length, Func<float, float> sample, float gain = 1f, float pan = 0f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)MathF.Ceiling(length * Rate);
        for (int i = 0; i < count; i++) AddPanned(first + i, gain * sample(i / (float)Rate), pan);
    }

    /// <summary>Renders a stereo part, the callback giving both sides.</summary>
    public void RenderStereo(float start, float length, Func<float, (float L, float R)> sample, float gain = 1f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)MathF.Ceiling(length * Rate);
        for (int i = 0; i < count; i++)
        {
            var (l, r) = sample(i / (float)Rate);
            Add(first + i, gain * l, gain * r);
        }
    }

    /// <summary>
    /// Adds a reverb of the whole buffer at <paramref name="wet"/>. A circular buffer runs the room once
    /// first, so the tail of its end already rings into its start.
    /// </summary>
    public void AddReverb(Reverb reverb, float wet)
    {
        var dry = (float[])_data.Clone();
        if (Circular) for (int i = 0; i < Frames; i++) reverb.Process(DryAt(dry, i, 0), DryAt(dry, i, 1));
        for (int i = 0; i < Frames; i++)
        {
            var (l, r) = reverb.Process(DryAt(dry, i, 0), DryAt(dry, i, 1));
            if (Channels == 1) _data[i] += wet * 0.5f * (l + r);
            else { _data[2 * i] += wet * l; _data[2 * i + 1] += wet * r; }
        }
    }

    float DryAt(float[] dry, int frame, int channel) => dry[frame * Channels + Math.Min(channel, Channels - 1)];

    /// <summary>
    /// A loop of <see cref="Frames"/> − <paramref name="overlap"/> frames whose start is cross-faded
    /// (equal power) with the part past the loop's end, so playing it round and round has no seam.
    /// </summary>
    public SampleBuffer ToSeamlessLoop(int overlap)
    {
        int length = Frames - overlap;
        if (overlap <= 0 || length <= overlap) throw new ArgumentOutOfRangeException(nameof(overlap));
        var loop = new SampleBuffer(length, Channels, circular: true);
        for (int i = 0; i < length; i++)
        {
            float fadeIn = 1f, fadeOut = 0f;
            if (i < overlap)
            {
                float x = i / (float)overlap * MathF.PI / 2f;
                fadeIn = MathF.Sin(x);
                fadeOut = MathF.Cos(x);
            }
            for (int c = 0; c < Channels; c++)
            {
                float v = Get(i, c) * fadeIn + (i < overlap ? Get(length + i, c) * fadeOut : 0f);
                loop._data[i * Channels + c] = v;
            }
        }
        return loop;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.02f)
    {
        int fin = Math.Min(Frames, (int)(fadeInSeconds * Rate)), fout = Math.Min(Frames, (int)(fadeOutSeconds * Rate));
        for (int i = 0; i < fin; i++) Scale(i, i / (float)fin);
        for (int i = 0; i < fout; i++) Scale(Frames - 1 - i, i / (float)fout);
    }

    void Scale(int frame, float gain)
    {
        for (int c = 0; c < Channels; c++) _data[frame * Channels + c] *= gain;
    }

    public float Peak()
    {
        float peak = 0;
        foreach (var v in _data) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Scales to <paramref name="peak"/> (of full scale) and converts to a 16-bit clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float current = Peak();
        float gain = current > 0 ? peak / current : 0f;
        var samples = new short[_data.Length];
        for (int i = 0; i < _data.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(_data[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return new AudioClip(name, Channels, samples);
    }
}
