using Driftwood.Engine.Raylib.Input;

namespace Driftwood.Engine.Tests.Input;

public sealed class ButtonEdgeQueueTests
{
    // Frames separated by spaces; each frame: the edges reported before it ("d" down, "u" up, "-" none),
    // a colon, the polled state ("D" or "U"), and after "=" the held state the frame must see.
    [Theory]
    [InlineData("du:U=D -:U=U -:U=U -:U=U")]              // a click inside one poll: held one frame, then up
    [InlineData("dudu:U=D -:U=U -:U=D -:U=U -:U=U")]      // two of them: both count
    [InlineData("d:U=D -:D=D -:D=D u:D=U -:U=U")]         // the poll a frame behind the report: no flicker
    [InlineData("d:D=D -:D=D u:U=U -:U=U")]               // both see it at once: one press, one release
    [InlineData("-:D=D -:D=D -:U=U")]                     // nothing reported (no display events): the poll rules
    [InlineData("d:U=D -:U=D -:U=U")]                     // a report the poll never confirms gives way after a frame
    public void Every_reported_press_is_seen_held_for_a_frame_and_the_poll_rules_once_the_reports_are_played(string frames)
    {
        var button = new ButtonEdgeQueue();
        int presses = 0, expectedPresses = 0;
        bool wasExpected = false;
        foreach (var (frame, n) in frames.Split(' ').Select((f, i) => (f, i)))
        {
            var edges = frame[..frame.IndexOf(':')];
            foreach (char c in edges) if (c != '-') button.Report(c == 'd');
            button.Step(frame[frame.IndexOf(':') + 1] == 'D');
            bool expected = frame[^1] == 'D';
            Assert.True(expected == button.Down, $"frame {n} ({frame}): held {button.Down}");
            if (button.Pressed) presses++;
            if (expected && !wasExpected) expectedPresses++;
            wasExpected = expected;
        }
        Assert.Equal(expectedPresses, presses);
    }
}
