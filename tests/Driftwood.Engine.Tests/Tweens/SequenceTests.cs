/*
 * Checks sequences, which play tweens, gaps and callbacks on one timeline. The tests cover the
 * order and times of steps, when a step reads its start value, looping in both modes, killing with
 * completion and the steps a sequence refuses. Steps are made by the same tween collection and
 * then handed to the sequence, which takes over playing them. Frames of 1/16 s place most
 * boundaries exactly on a frame.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Steps_play_in_order_at_their_times()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        var log = new List<string>();
        double Now() => host.Loop.Time.Now - 1f / 16; // the sequence starts moving one frame after it is made
        float a = 0f, b = 0f, c = 0f;
        void Mark(string what) => log.Add($"{what}@{Now():0.###}");

        // The timeline: a fills 0 to 1 s and b joins it at 0, the gap runs to 1.5 s where the
        // callback sits, and c waits until 1.75 s and ends at 2 s. The inserted callback has its
        // own time, 0.25 s, and does not lengthen the sequence.
        var sequence = tweens.Sequence()
            .Append(tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => Mark("a")))
            .Join(tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => Mark("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("callback"))
            .Append(tweens.To(() => c, v => c = v, 1f, 0.25f).WithDelay(0.25f).OnComplete(() => Mark("c")))
            .InsertCallback(0.25f, () => Mark("inserted"))
            .OnComplete(() => Mark("sequence"));

        Assert.Equal(2f, sequence.Duration);
        // The three steps have left the collection's count; the sequence alone is counted.
        Assert.Equal(1, tweens.Count);
        host.RunFrames(1 + 16);
        Assert.Equal(0f, c);
        host.RunFrames(16);
        // Where times tie at 2 s, the step reports its completion before the sequence does.
        Assert.Equal(["inserted@0.25", "b@0.5", "a@1", "callback@1.5", "c@2", "sequence@2"], log);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void A_step_takes_its_start_value_when_the_sequence_reaches_it()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        var entity = host.Loop.ActiveScene.CreateEntity("panel");
        var t = entity.Transform;

        tweens.Sequence()
            .Append(t.TweenLocalPosition(new Vector3(4, 0, 0), 0.5f))
            .Append(t.TweenLocalPosition(new Vector3(0, 2, 0), 0.5f).Relative().WithEase(Ease.Linear));

        // Eight frames finish the first step and four play half of the second. Its relative offset
        // is added to (4, 0, 0), where the first step ended, giving (4, 1, 0); a start read at
        // creation would lose the 4.
        host.RunFrames(1 + 8 + 4);
        Assert.Equal(new Vector3(4, 1, 0), t.LocalPosition);
        host.RunFrames(4);
        Assert.Equal(new Vector3(4, 2, 0), t.LocalPosition);
    }

    [Theory]
    [InlineData(LoopMode.Restart)]
    [InlineData(LoopMode.Yoyo)]
    public void A_looping_sequence_replays_its_steps_and_its_callbacks(LoopMode mode)
    {
        // The step boundary at 0.45 s falls between frames, so seeking back must undo a step it jumps over.
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        float x = 0f, y = 0f;
        int calls = 0;
        var sequence = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 5f, 0.45f))
            .AppendCallback(() => calls++)
            .Append(tweens.To(() => y, v => y = v, 9f, 0.55f))
            .WithLoops(2, mode);
        bool restart = mode == LoopMode.Restart;

        host.RunFrames(1 + 16);
        // Exactly one second in, a restart already stands at the start of its second pass, while a
        // yoyo stands at the turn with both steps at their ends.
        Assert.Equal(restart ? (0f, 0f) : (5f, 9f), (x, y));
        // A quarter second on, the restart is at 0.25 s, inside the first step, and the yoyo is
        // back at 0.75 s, inside the second.
        host.RunFrames(4);
        // A restart plays the first step again from its start; a yoyo plays the last step backwards.
        if (restart) { Assert.InRange(x, 0.1f, 4.9f); Assert.Equal(0f, y); }
        else { Assert.Equal(5f, x); Assert.InRange(y, 0.1f, 8.9f); }
        host.RunFrames(12);
        Assert.Equal(restart ? (5f, 9f) : (0f, 0f), (x, y));
        // Callbacks fire on forward passes only.
        Assert.Equal(restart ? 2 : 1, calls);
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_step()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        float a = 0f, b = 0f;
        int called = 0, childKills = 0;
        var sequence = tweens.Sequence()
            .Append(tweens.To(() => a, v => a = v, 1f, 1f).OnKill(() => childKills++))
            .AppendCallback(() => called++)
            .Append(tweens.To(() => b, v => b = v, 2f, 1f).OnKill(() => childKills++))
            .WithId("quest");
        // Stops during the first step, so completion also has to run a callback and a step that
        // have not been reached.
        host.RunFrames(3);

        tweens.Kill("quest", complete: true);
        Assert.Equal((1f, 2f, 1, 2), (a, b, called, childKills));
        Assert.False(sequence.IsAlive);
    }

    [Fact]
    public void A_sequence_refuses_steps_it_cannot_play()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        float x = 0f;
        var started = tweens.To(() => x, v => x = v, 1f, 1f);
        var inOther = tweens.To(() => x, v => x = v, 1f, 1f);
        tweens.Sequence().Append(inOther);
        // Gets the lone tween and the other sequence under way before the sequence under test is
        // made, so that one can still take steps.
        host.RunFrames(2);
        var sequence = tweens.Sequence();

        Assert.Throws<ArgumentException>(() => sequence.Append(started));
        Assert.Throws<ArgumentException>(() => sequence.Append(inOther));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(tweens.To(() => x, v => x = v, 1f, 1f).WithLoops(-1)));
        var outer = tweens.Sequence();
        var inner = tweens.Sequence();
        outer.Append(inner);
        // The outer sequence already holds the inner one, so this would close a cycle.
        Assert.Throws<ArgumentException>(() => inner.Append(outer));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.AppendInterval(-1f));
        var step = tweens.To(() => x, v => x = v, 1f, 1f);
        sequence.Append(step);
        // Once a step belongs to a sequence its loop count is fixed, since the sequence has placed
        // it by its length.
        Assert.Throws<InvalidOperationException>(() => step.WithLoops(3));

        sequence.AppendInterval(1f);
        // Two frames set the sequence playing, after which it refuses further steps.
        host.RunFrames(2);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
