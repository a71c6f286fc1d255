using Driftwood.Engine.Audio;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>Copies a clip's frames into a stream buffer from a cursor, wrapping round for a loop or padding with silence after the end.</summary>
internal static class ClipReader
{
    public static void Read(AudioClip clip, ref long cursor, bool looping, Span<short> destination)
    {
        var samples = clip.Samples;
        int channels = clip.Channels, frames = clip.FrameCount;
        int wanted = destination.Length / channels, written = 0;
        while (written < wanted)
        {
            if (cursor >= frames)
            {
                if (!looping) { destination[(written * channels)..].Clear(); return; }
                cursor %= frames;
            }
            int run = (int)Math.Min(wanted - written, frames - cursor);
            samples.Slice((int)cursor * channels, run * channels).CopyTo(destination[(written * channels)..]);
            written += run;
            cursor += run;
        }
    }
}
