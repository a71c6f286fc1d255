/*
 * Pins down the timing rules of the reactive types: what a subscriber gets on subscribing, what it
 * gets later, and when it stops. The first tests use observable values, event streams and
 * subscription groups alone, with plain lists as recorders. The later ones need a headless host,
 * whose RunFrames moves the loop's clocks and tick sources forward by a known number of frames.
 * Expected lists are exact, so an extra or missing notification fails the test.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.Tests.Reactive;

public class ReactiveTests
{
    [Fact]
    public void An_observable_value_gives_the_current_value_then_each_real_change()
    {
        var hp = new ObservableValue<int>(100);
        var seen = new List<int>();
        using var sub = hp.Subscribe(seen.Add);
        // Equal to the current value, so nothing is sent; the single 100 in the result comes from
        // subscribing.
        hp.Value = 100;
        hp.Value = 90;
        hp.Value = 90;
        hp.Value = 80;
        Assert.Equal([100, 90, 80], seen);
    }

    [Fact]
    public void Filters_take_and_pairs_work_on_observable_values()
    {
        var v = new ObservableValue<int>(1);
        var even = new List<int>(); var firstTwo = new List<int>(); var pairs = new List<(int, int)>();
        using var a = v.Where(x => x % 2 == 0).Subscribe(even.Add);
        using var b = v.Take(2).Subscribe(firstTwo.Add);
        // The starting value alone makes no pair: three assignments after 1 give three pairs, the
        // first being (1, 2).
        using var c = v.Changes().Subscribe(p => pairs.Add((p.Previous, p.Current)));
        foreach (var x in new[] { 2, 3, 4 }) v.Value = x;
        Assert.Equal([2, 4], even);
        // The current value counts towards Take, so 1 and 2 use it up and 3 is not seen.
        Assert.Equal([1, 2], firstTwo);
        Assert.Equal([(1, 2), (2, 3), (3, 4)], pairs);
    }

    [Fact]
    public void An_event_stream_reaches_only_those_subscribed_before_the_event()
    {
        var stream = new EventStream<string>();
        var early = new List<string>(); var late = new List<string>();
        using var a = stream.Subscribe(early.Add);
        stream.Publish("one");
        using var b = stream.Subscribe(late.Add);
        stream.Publish("two");
        Assert.Equal(["one", "two"], early);
        Assert.Equal(["two"], late);
    }

    [Fact]
    public void Clearing_a_group_disposes_its_members_and_the_group_stays_usable()
    {
        var v = new ObservableValue<int>(0);
        var group = new SubscriptionGroup();
        var seen = new List<int>();
        // Each subscription delivers the current 0 at once, which accounts for the two zeros even
        // though the group is cleared before the first change.
        v.Subscribe(seen.Add).AddTo(group);
        v.Subscribe(seen.Add).AddTo(group);
        group.Clear();
        v.Value = 1;
        Assert.Equal([0, 0], seen);
        // Subscribing after the change delivers the current 1, then 2 arrives once, as the two
        // cleared subscriptions stay silent.
        v.Subscribe(seen.Add).AddTo(group);
        Assert.Equal(1, group.Count);
        v.Value = 2;
        Assert.Equal([0, 0, 1, 2], seen);
    }

    /// <summary>
    /// Empty on purpose: the test needs only a component whose lifetime can end.
    /// </summary>
    sealed class Owner : Component { }

    [Fact]
    public void Subscriptions_bound_to_a_component_end_when_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var e = host.Loop.ActiveScene.CreateEntity("e");
        var owner = e.AddComponent<Owner>();
        var v = new ObservableValue<int>(0);
        var seen = new List<int>();
        v.Subscribe(seen.Add).AddTo(owner);
        host.Loop.Destroy(e);
        // Gives the loop a frame to carry out the destruction before the value changes.
        host.RunFrames(1);
        v.Value = 5;
        Assert.Equal([0], seen);
    }

    [Fact]
    public void Game_time_timers_stop_at_time_scale_zero_while_real_time_ones_go_on()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        int game = 0, real = 0;
        using var g = Observable.Interval(TimeSpan.FromSeconds(1), host.Loop.GameClock).Subscribe(_ => game++);
        using var r = Observable.Interval(TimeSpan.FromSeconds(1), host.Loop.RealClock).Subscribe(_ => real++);
        // Twenty frames of 0.1 s are two seconds on both clocks, so each timer has fired twice.
        host.RunFrames(20);
        Assert.Equal((2, 2), (game, real));
        host.Loop.Time.Scale = 0;
        // Three more seconds pass in real time only, taking that timer from 2 to 5 while the game
        // timer keeps its count.
        host.RunFrames(30);
        Assert.Equal((2, 5), (game, real));
        host.Loop.Time.Scale = 1;
        // One second at normal scale adds one to each: the game timer resumes and does not catch
        // up on the pause.
        host.RunFrames(10);
        Assert.Equal((3, 6), (game, real));
    }

    [Fact]
    public void Frame_streams_watches_and_every_nth()
    {
        using var host = new HeadlessHost();
        int frames = 0, fixedSteps = 0;
        // EveryValueChanged watches a reference type, so a one-element array serves as the holder
        // of the number.
        var box = new int[1];
        var watched = new List<int>(); var nth = new List<long>();
        using var a = Observable.EveryUpdate(host.Loop.FrameTicks).Subscribe(_ => frames++);
        using var b = Observable.EveryUpdate(host.Loop.FixedTicks).Subscribe(_ => fixedSteps++);
        using var c = Observable.EveryValueChanged(box, x => x[0], host.Loop.FrameTicks).Subscribe(watched.Add);
        using var d = Observable.EveryUpdate(host.Loop.FrameTicks).Select(_ => host.Loop.Time.FrameCount).EveryNth(3).Subscribe(nth.Add);
        host.RunFrames(3);
        // Changed between two runs, so the watcher notices it on the next frame tick; unchanged
        // frames add nothing to the list.
        box[0] = 7;
        host.RunFrames(4);
        Assert.Equal(7, frames);
        // Only a lower bound, because fixed steps need not match frames one for one.
        Assert.True(fixedSteps >= 5);
        Assert.Equal([0, 7], watched);
        // Seven frames carry the counts 0 to 6, of which 0, 3 and 6 pass.
        Assert.Equal([0L, 3L, 6L], nth);   // the first one, then every third
    }
}
