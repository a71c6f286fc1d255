/*
 * Checks how an animator plays clips: when events fire, which pose results and what gets logged.
 * Each test builds a controller, puts it on an AnimationRig and steps a headless host by fixed
 * frames, so elapsed time is the frame count times the frame time (0.1 s unless given). It then
 * reads the arm's position, the events its journal heard and the warnings that name this rig.
 * Slide clips move the arm linearly, so its x tells how far the clip has played.
 */
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using static Driftwood.Engine.Tests.Animation.AnimationRig;

namespace Driftwood.Engine.Tests.Animation;

public class ClipPlaybackTests
{
    /// <summary>
    /// One state and no parameters: the clip plays from the first frame without the test asking for
    /// it.
    /// </summary>
    static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        return c;
    }

    /// <summary>
    /// The last two rows also guard the end of the run: 4 × 0.25 s stops at 1 s, short of the next
    /// event at 1.1 s, and 15 × 0.1 s takes in the events at 0 and 1 s but not 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 20, 2)]     // 2 s of a 1 s loop: the event at 0.5 s, twice
    [InlineData(0.25f, 0.5f, 12, 3)]    // frames of 0.25 s land on 0.5, 1.5 and 2.5 s exactly
    [InlineData(0.25f, 0.1f, 4, 1)]     // frames jump over the event time: still once per loop
    [InlineData(0.1f, 0f, 15, 2)]       // an event at the start fires as the clip begins, then each loop
    public void Events_fire_once_per_loop_even_when_a_frame_jumps_over_them(float frameTime, float eventTime, int frames, int expected)
    {
        var clip = Slide("loop", 0f, 1f, loop: true).AddEvent(eventTime, "Step");
        using var rig = new AnimationRig(Single(clip), frameTime);
        rig.Frames(frames);
        Assert.Equal(expected, rig.Events.Heard.Count);
    }

    /// <summary>
    /// Each frame spans two and a half loops, so one update has to raise several events. The tick
    /// at 0.25 s falls on the frame boundary: losing it would give four, counting it in both frames
    /// six.
    /// </summary>
    [Fact]
    public void A_frame_longer_than_the_loop_fires_the_event_for_every_loop_it_passes()
    {
        var clip = Slide("short", 0f, 1f, length: 0.1f, loop: true).AddEvent(0.05f, "Tick");
        using var rig = new AnimationRig(Single(clip), frameTime: 0.25f);
        rig.Frames(2);                     // 0.5 s: ticks at 0.05, 0.15, 0.25, 0.35, 0.45
        Assert.Equal(5, rig.Events.Heard.Count);
    }

    [Fact]
    public void A_clip_played_once_fires_its_events_once_and_holds_its_last_pose()
    {
        // The second event sits exactly on the clip's end, which playback must still reach. The
        // run lasts 3 s, six times the clip, so a repeat would show.
        var clip = Slide("once", 0f, 2f, length: 0.5f).AddEvent(0.3f, "Hit").AddEvent(0.5f, "End");
        using var rig = new AnimationRig(Single(clip));
        rig.Frames(30);
        Assert.Equal(["Hit", "End"], rig.Events.Heard);
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 5);
    }

    [Fact]
    public void At_time_scale_0_nothing_moves_and_no_event_fires()
    {
        // An event at time 0 is the sensitive case: it must wait until time really moves, not fire
        // because the clip was entered.
        var clip = Slide("loop", 0f, 1f, loop: true).AddEvent(0f, "Start").AddEvent(0.5f, "Half");
        using var rig = new AnimationRig(Single(clip));
        rig.Host.Loop.Time.Scale = 0f;
        rig.Frames(30);
        Assert.Empty(rig.Events.Heard);
        Assert.Equal(0f, rig.Animator.CurrentNormalizedTime);

        rig.Host.Loop.Time.Scale = 1f;
        // 0.3 s passes the event at 0 but stays short of the one at 0.5 s, which the second pause
        // must then hold back.
        rig.Frames(3);
        Assert.Equal(["Start"], rig.Events.Heard);
        rig.Host.Loop.Time.Scale = 0f;
        var held = rig.Arm.LocalPosition;
        rig.Frames(30);
        Assert.Equal(held, rig.Arm.LocalPosition);
        Assert.Equal(["Start"], rig.Events.Heard);
    }

    [Fact]
    public void Events_go_to_enabled_receivers_and_an_event_nobody_hears_is_reported_once()
    {
        var clip = Slide("loop", 0f, 1f, length: 0.2f, loop: true).AddEvent(0.1f, "Ping");
        using var rig = new AnimationRig(Single(clip));
        var second = rig.Root.AddComponent<Journal>();
        rig.Frames(2);
        Assert.Equal(["Ping"], rig.Events.Heard);
        Assert.Equal(["Ping"], second.Heard);

        rig.Events.Enabled = false;
        second.Enabled = false;
        // 0.6 s is three more loops, so the event goes unheard repeatedly but may leave only one
        // warning.
        rig.Frames(6);
        Assert.Single(rig.Events.Heard);
        Assert.Single(rig.Warnings, w => w.Contains("\"Ping\""));
    }

    [Fact]
    public void Paths_reach_nested_children_and_a_missing_path_is_skipped_with_one_log_line()
    {
        var clip = new AnimationClip("reach");
        clip.Track("Arm/Hand").Rotation(CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));
        clip.Track("Arm/Finger").Set(TrackChannel.PositionY, Curve.Linear((0f, 0f), (1f, 1f)));
        // An empty path addresses the animator's own entity.
        clip.Track("").Set(TrackChannel.ScaleY, Curve.Linear((0f, 1f), (1f, 3f)));
        using var rig = new AnimationRig(Single(clip));
        rig.Arm.LocalPosition = new Vector3(4, 5, 6);
        rig.Frames(5);

        // After 0.5 s of a 1 s clip the curves are halfway: 90° gives 45°, and a scale from 1 to 3
        // gives 2.
        Assert.Equal(45f, Euler.FromQuaternion(rig.Hand.LocalRotation).Y, 3);
        Assert.Equal(2f, rig.Root.Transform.LocalScale.Y, 4);
        Assert.Equal(new Vector3(4, 5, 6), rig.Arm.LocalPosition);    // no curve touches the arm itself
        Assert.Single(rig.Warnings);
        Assert.Contains("\"Arm/Finger\"", rig.Warnings[0]);

        // Channels a clip leaves out hold the rest pose; the hand's own rest position stays.
        Assert.Equal(Vector3.Zero, rig.Hand.LocalPosition);
    }

    [Fact]
    public void A_blend_mixes_its_neighbouring_clips_in_step_and_only_the_heavier_one_fires_events()
    {
        // The ranges 0 to 1 and 10 to 11 keep the clips' shares apart in the blended x, and both
        // events lie at half of their clip's length.
        var walk = Slide("walk", 0f, 1f, length: 1f, loop: true).AddEvent(0.5f, "WalkStep");
        var run = Slide("run", 10f, 11f, length: 0.5f, loop: true).AddEvent(0.25f, "RunStep");
        var c = new AnimatorController("move").AddFloat("speed");
        c.AddState("Move", new BlendTree1D("speed").Add(1f, walk).Add(2f, run));
        using var rig = new AnimationRig(c);

        // A quarter of the way from threshold 1 to 2 gives weights 0.75 walk and 0.25 run, so the
        // length is 0.75 × 1 + 0.25 × 0.5 = 0.875 s. After 0.2 s, n is about 0.229 and x about
        // 2.729.
        rig.Animator.SetFloat("speed", 1.25f);
        rig.Frames(2);
        // Length 0.875 s (blended by the weights), both clips at the same normalised time.
        float n = 0.2f / 0.875f;
        Assert.Equal(0.75f * n + 0.25f * (10f + n), rig.Arm.LocalPosition.X, 3);
        rig.Frames(20);
        Assert.NotEmpty(rig.Events.Heard);
        Assert.All(rig.Events.Heard, e => Assert.Equal("WalkStep", e));

        rig.Animator.SetFloat("speed", 5f);         // past the last threshold: the run alone
        // One second is two loops of the run, enough to pass its event whatever phase the blend
        // left.
        rig.Frames(10);
        Assert.InRange(rig.Arm.LocalPosition.X, 10f, 11f);
        Assert.Contains("RunStep", rig.Events.Heard);
    }

    [Fact]
    public void Copies_of_an_animated_template_play_on_their_own()
    {
        var clip = Slide("loop", 0f, 1f, loop: true);
        using var rig = new AnimationRig(Single(clip));
        rig.Frames(3);
        // Copied 0.3 s into the clip, the copy starts from the beginning: two frames later it is
        // at 0.2 while the source is at 0.5. Only the controller is shared, not the playing time.
        var copy = rig.Host.Loop.Instantiate(rig.Root);
        rig.Frames(2);
        var copyArm = copy.Transform.Find("Arm")!;
        Assert.Equal(0.5f, rig.Arm.LocalPosition.X, 3);
        Assert.Equal(0.2f, copyArm.LocalPosition.X, 3);
        Assert.Same(rig.Animator.Controller, copy.GetComponent<Animator>()!.Controller);
    }
}
