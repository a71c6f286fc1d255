using System.Globalization;
using Driftwood.Engine.Raylib.Input;

namespace Driftwood.Engine.Tests.Input;

public sealed class TouchEdgeQueueTests
{
    // Event sequences in the form the X server reports touches for a window (XI_TouchBegin 18, XI_TouchUpdate 19,
    // XI_TouchEnd 20, with the server's touch id and the window position), grouped by the frame they arrive
    // before. Frames are separated by " | "; each is "events => fingers the frame sees" (touch id + 1 as the
    // pointer id, at a position; "-" for none).
    [Theory]
    [InlineData("b5@100,200 e5@100,200 => 6@100,200 | => -")]                                    // a tap inside one frame: down one frame, up the next
    [InlineData("b5@100,200 m5@102,201 m5@103,203 e5@103,203 => 6@100,200 | => -")]               // a tap that wobbles: pressed where it began
    [InlineData("b7@10,10 b8@50,60 e7@10,10 e8@50,60 => 8@10,10 9@50,60 | => -")]                 // two fingers tapping at once: both count
    [InlineData("b9@0,0 e9@0,0 b10@40,0 e10@40,0 => 10@0,0 11@40,0 | => -")]                      // two quick taps before one frame: two presses
    [InlineData("b1@10,10 => 2@10,10 | m1@20,10 m1@30,10 => 2@30,10 | m1@40,10 => 2@40,10 | e1@40,10 => - | => -")] // a drag over frames
    [InlineData("b2@10,10 m2@15,15 => 3@15,15")]                                                  // pressed and moved before the frame: held where it is
    [InlineData("e3@5,5 => - | m3@6,6 => -")]                                                      // the end of a touch that began before we listened: nothing
    [InlineData("b4@0,0 => 5@0,0 | b4@0,0 => 5@0,0 | e4@0,0 e4@0,0 => - | => -")]                 // a repeated begin or end changes nothing
    public void Every_reported_touch_is_down_for_a_frame_of_its_own(string frames)
    {
        var queue = new TouchEdgeQueue();
        int frame = 0;
        foreach (var step in frames.Split(" | "))
        {
            var (events, expected) = (step.Split("=>")[0].Trim(), step.Split("=>")[1].Trim());
            foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int type = e[0] switch { 'b' => XTouches.XITouchBegin, 'm' => XTouches.XITouchUpdate, _ => XTouches.XITouchEnd };
                var (id, at) = Point(e[1..]);
                XTouches.Feed(queue, type, id, at.X, at.Y);
            }
            var seen = queue.Step();
            string shown = seen.Count == 0 ? "-" : string.Join(" ", seen.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Id}@{t.Position.X},{t.Position.Y}")));
            Assert.True(expected == shown, $"frame {frame}: saw {shown}, expected {expected}");
            frame++;
        }
    }

    static (int Id, System.Numerics.Vector2 At) Point(string s)
    {
        var parts = s.Split('@');
        var xy = parts[1].Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), new(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Losing_the_focus_forgets_every_finger_and_a_stuck_source_cannot_queue_taps_for_long()
    {
        var queue = new TouchEdgeQueue();
        queue.Begin(1, new(1, 1));
        queue.Step();
        Assert.True(queue.Active);
        queue.Reset();
        Assert.Empty(queue.Step());
        Assert.False(queue.Active);

        for (int i = 0; i < 100; i++) { queue.Begin(2, new(0, 0)); queue.End(2, new(0, 0)); }
        int frames = 0;
        while (queue.Active && frames < 1000) { queue.Step(); frames++; }
        Assert.InRange(frames, 2, 16);
    }
}
