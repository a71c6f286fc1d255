/*
 * Checks how ClipReader fills a stream buffer from a clip and moves its cursor, both counted in
 * stereo frames: a loop wraps to the start, a single play pads with silence.
 */
using Driftwood.Engine.Audio;
using Driftwood.Engine.Raylib.Audio;

namespace Driftwood.Engine.Tests.Audio;

public class ClipReaderTests
{
    // Stereo frames 0..4, left = 10 * frame, right = -(10 * frame).
    static readonly AudioClip Clip = new("ramp", 2, [0, 0, 10, -10, 20, -20, 30, -30, 40, -40]);

    /// <summary>
    /// The 16 samples are 8 frames of a 5-frame clip. Starting at 12 reads from 12 mod 5 = 2 and
    /// ends exactly on the clip's end, where the cursor stays at 5 and wraps only when more is
    /// read.
    /// </summary>
    [Theory]
    [InlineData(3L, true, new short[] { 30, -30, 40, -40, 0, 0, 10, -10, 20, -20, 30, -30, 40, -40, 0, 0 }, 1L)]
    [InlineData(3L, false, new short[] { 30, -30, 40, -40, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 5L)]
    [InlineData(12L, true, new short[] { 20, -20, 30, -30, 40, -40, 0, 0, 10, -10, 20, -20, 30, -30, 40, -40 }, 5L)]
    public void A_stream_buffer_wraps_for_a_loop_and_falls_silent_after_a_single_play(long from, bool looping, short[] expected, long cursorAfter)
    {
        var buffer = new short[16];
        // Filled with a value the clip lacks, so a sample the reader fails to write shows up.
        Array.Fill(buffer, (short)99);
        long cursor = from;
        ClipReader.Read(Clip, ref cursor, looping, buffer);
        Assert.Equal(expected, buffer);
        Assert.Equal(cursorAfter, cursor);
    }
}
