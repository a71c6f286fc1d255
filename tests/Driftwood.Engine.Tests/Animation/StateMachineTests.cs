/*
 * Checks how an Animator plays an AnimatorController: triggers, exit times, cross-fades, rest
 * poses, conditions, warnings and build errors. A test builds a controller in code, mostly from
 * Hold and Slide clips that drive the arm's X, hands it to an AnimationRig, sets parameters and
 * steps time with Frames, at 0.1 s a frame. A parameter change moves the state machine on the next
 * frame, and a state entered in that frame starts at time 0, so expected times count from the
 * frame after. States and parameters have to be added before the rig is made, because a controller
 * in use refuses changes.
 */
using Driftwood.Engine.Animation;
using static Driftwood.Engine.Tests.Animation.AnimationRig;

namespace Driftwood.Engine.Tests.Animation;

public class StateMachineTests
{
    [Fact]
    public void A_trigger_set_twice_before_a_frame_gives_one_swing_and_is_used_up()
    {
        var c = new AnimatorController("arms").AddTrigger("Swing");
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var swing = c.AddState("Swing", Slide("swing", 0f, 1f, length: 0.5f));
        // A trigger still set after the first swing would fire this again once Idle is back, which
        // the 20 frames below would show.
        c.AddAnyStateTransition(swing).When("Swing");
        // Exit time counts in lengths of the clip, not in seconds: 1 on this 0.5 s clip is reached
        // 0.5 s after entry.
        swing.AddTransition(idle).WithExitTime(1f);
        using var rig = new AnimationRig(c);

        rig.Frames(1);
        rig.Animator.SetTrigger("Swing");
        rig.Animator.SetTrigger("Swing");
        Assert.True(rig.Animator.GetBool("Swing"));
        // This frame takes the transition and clears the trigger in one go; Swing stands at time 0
        // after it.
        rig.Frames(1);
        Assert.Equal("Swing", rig.Animator.CurrentState?.Name);
        Assert.False(rig.Animator.GetBool("Swing"));

        var visited = new List<string>();
        for (int i = 0; i < 20; i++) { rig.Frames(1); visited.Add(rig.Animator.CurrentState!.Name); }
        // 0.5 s of swing at 0.1 s a frame, back to idle at its end, and no second swing.
        Assert.Equal(["Swing", "Swing", "Swing", "Swing", "Idle"], visited.Take(5));
        Assert.All(visited.Skip(4), s => Assert.Equal("Idle", s));
    }

    [Fact]
    public void An_exit_time_waits_for_the_playback_and_a_looping_state_meets_it_once_per_loop()
    {
        var c = new AnimatorController("loops").AddBool("leave");
        var run = c.AddState("Run", Slide("run", 0f, 1f, loop: true));
        var stop = c.AddState("Stop", Hold("stop", 5f));
        // Both parts must hold. The bool is set at 0.5, when the first loop's 0.25 has gone by, so
        // a plain "time is at least 0.25" test would leave Run at once and fail here.
        run.AddTransition(stop).When("leave").WithExitTime(0.25f);
        using var rig = new AnimationRig(c);

        rig.Frames(5);                          // 0.5 into the first loop
        rig.Animator.SetBool("leave", true);
        rig.Frames(7);                          // 1.2: the next loop's 0.25 is still ahead
        Assert.Equal("Run", rig.Animator.CurrentState?.Name);
        rig.Frames(1);                          // 1.3 passes 1.25
        Assert.Equal("Stop", rig.Animator.CurrentState?.Name);
        // The transition has no duration, so the arm already has Stop's value in the frame that
        // passed the mark.
        Assert.Equal(5f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void A_cross_fade_moves_the_weight_over_its_duration_and_the_pose_with_it()
    {
        var c = new AnimatorController("fade").AddBool("go");
        var a = c.AddState("A", Hold("a", 0f));
        var b = c.AddState("B", Hold("b", 10f));
        // 0.4 s at 0.1 s a frame moves the weight by 0.25 a frame.
        a.AddTransition(b).When("go").WithDuration(0.4f);
        using var rig = new AnimationRig(c);
        rig.Frames(1);
        rig.Animator.SetBool("go", true);
        rig.Frames(1);                          // the transition starts: B at weight 0

        var seen = new List<(float A, float B, float X)>();
        for (int i = 0; i < 5; i++)
        {
            // Sampled before stepping, so the first entry is the fade's start and the fifth, four
            // frames later, its end. The loop's last step then runs one frame past the end before
            // IsInTransition is read.
            seen.Add((rig.Animator.GetStateWeight("A"), rig.Animator.GetStateWeight("B"), rig.Arm.LocalPosition.X));
            rig.Frames(1);
        }
        float[] expectedB = [0f, 0.25f, 0.5f, 0.75f, 1f];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expectedB[i], seen[i].B, 4);
            Assert.Equal(1f - expectedB[i], seen[i].A, 4);
            // The pose is the weighted mean of both states: 0 · 0.75 + 10 · 0.25 = 2.5 in the
            // second sample.
            Assert.Equal(10f * expectedB[i], seen[i].X, 3);
        }
        Assert.False(rig.Animator.IsInTransition);
    }

    [Fact]
    public void Leaving_a_clip_for_one_that_leaves_a_bone_out_fades_that_bone_back_to_its_rest_pose()
    {
        var reach = new AnimationClip("reach");
        // Both keys hold the same value, so the arm's pose does not depend on how far the clip has
        // played.
        reach.Track("Arm").Position(CurveInterpolation.Linear, (0f, new System.Numerics.Vector3(1, 2, 3)), (1f, new System.Numerics.Vector3(1, 2, 3)));
        var wave = new AnimationClip("wave") { Loop = true };
        wave.Track("Arm/Hand").Set(TrackChannel.RotationZ, Curve.Linear((0f, 0f), (1f, 90f)));
        var c = new AnimatorController("rest").AddBool("wave");
        // C# evaluates AddState("Reach") before the argument that adds Wave, so Reach is the first
        // state added and the one the animator starts in.
        c.AddState("Reach", reach).AddTransition(c.AddState("Wave", wave)).When("wave").WithDuration(0.2f);
        using var rig = new AnimationRig(c);
        // Set before the first frame, because the pose the bones have then is the rest pose the
        // arm must come back to at the end.
        rig.Arm.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        rig.Hand.LocalRotation = System.Numerics.Quaternion.Identity;
        rig.Frames(2);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rig.Arm.LocalPosition);
        Assert.Equal(System.Numerics.Quaternion.Identity, rig.Hand.LocalRotation);   // rest: nothing plays the hand yet

        rig.Animator.SetBool("wave", true);
        // The first frame starts the 0.2 s fade at weight 0 and the second brings it to 0.5, so X
        // is 0.5 · 1 from Reach plus 0.5 · 0 from the rest pose.
        rig.Frames(2);                                    // half-way through the fade
        Assert.Equal(0.5f, rig.Arm.LocalPosition.X, 4);
        rig.Frames(2);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), rig.Arm.LocalPosition);
        // The wave clip is turning the hand by now, so this asks for a finite rotation and not for
        // a certain angle.
        Assert.True(float.IsFinite(rig.Hand.LocalRotation.W));
    }

    /// <summary>
    /// Greater and Less are strict: 0.5 against a threshold of 0.5 fails both. Equals must tell
    /// 3.001 from 3, so a tolerance there has to stay below 0.001.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, 0.5f)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, 0.5f)]
    [InlineData(ConditionMode.Equals, 3f, 3f, 3.001f)]
    [InlineData(ConditionMode.NotEqual, 0f, 1f, 0f)]
    public void Float_conditions_test_their_threshold(ConditionMode mode, float threshold, float passes, float fails)
    {
        bool Takes(float value)
        {
            // Each value gets its own controller and rig, and the parameter starts at the failing
            // value, so the transition can open only through the SetFloat below.
            var c = new AnimatorController("tests").AddFloat("v", fails);
            var from = c.AddState("From", Hold("from", 0f));
            from.AddTransition(c.AddState("To", Hold("to", 1f))).When("v", mode, threshold);
            using var rig = new AnimationRig(c);
            rig.Animator.SetFloat("v", value);
            rig.Frames(2);
            return rig.Animator.CurrentState?.Name == "To";
        }
        Assert.True(Takes(passes));
        Assert.False(Takes(fails));
    }

    [Fact]
    public void Bool_conditions_and_any_state_transitions_that_do_not_restart_their_own_state()
    {
        var c = new AnimatorController("bools").AddBool("down");
        var up = c.AddState("Up", Hold("up", 0f));
        var down = c.AddState("Down", Slide("down", 0f, 1f, loop: true));
        c.AddAnyStateTransition(down).When("down");
        // One of the two any-state conditions holds in every frame, so a state can play on only
        // because a transition into the current state is passed over.
        c.AddAnyStateTransition(up).When("down", ConditionMode.False);
        using var rig = new AnimationRig(c);

        rig.Frames(2);
        Assert.Equal("Up", rig.Animator.CurrentState?.Name);
        rig.Animator.SetBool("down", true);
        rig.Frames(4);
        // The any-state transition into Down keeps holding but never restarts it.
        Assert.Equal("Down", rig.Animator.CurrentState?.Name);
        // Down is entered at 0 in the first of the four frames and gains 0.1 in each of the other
        // three; a restart in each frame would leave it at 0.
        Assert.Equal(0.3f, rig.Animator.CurrentNormalizedTime, 4);
        rig.Animator.SetBool("down", false);
        rig.Frames(1);
        Assert.Equal("Up", rig.Animator.CurrentState?.Name);
    }

    [Fact]
    public void Bad_parameters_are_reported_once_and_change_nothing()
    {
        var c = new AnimatorController("params").AddFloat("walk", 2f).AddTrigger("hit");
        c.AddState("Only", Hold("only", 0f));
        using var rig = new AnimationRig(c);

        rig.Animator.SetFloat("walk", float.NaN);
        // The misspelt name is deliberate, and set twice to show that the second call adds no
        // warning.
        rig.Animator.SetFloat("wakl", 1f);
        rig.Animator.SetFloat("wakl", 1f);
        rig.Animator.SetBool("hit", true);      // a trigger is not a bool
        rig.Frames(1);

        // The NaN was dropped, so the default given to AddFloat still stands.
        Assert.Equal(2f, rig.Animator.GetFloat("walk"));
        Assert.False(rig.Animator.GetBool("hit"));
        // One for the NaN, one for both "wakl" calls together and one for SetBool on a trigger.
        Assert.Equal(3, rig.Warnings.Count);
        Assert.Single(rig.Warnings, w => w.Contains("\"wakl\""));
    }

    [Fact]
    public void Controllers_refuse_mistakes_when_built_and_changes_once_in_use()
    {
        var c = new AnimatorController("build").AddFloat("speed").AddBool("on");
        var a = c.AddState("A", Hold("a", 0f));
        // Each When below throws without leaving a condition behind, so this transition stays
        // bare, and that is what makes the animator refuse the whole controller further down.
        var loose = a.AddTransition(a);
        Assert.Throws<ArgumentException>(() => loose.When("missing"));
        Assert.Throws<ArgumentException>(() => loose.When("speed"));                       // a float needs a comparison
        Assert.Throws<ArgumentException>(() => loose.When("on", ConditionMode.Greater, 1f));
        Assert.Throws<ArgumentException>(() => c.AddState("B", new BlendTree1D("on").Add(0f, Hold("x", 0f))));

        var playable = new AnimatorController("playable");
        var clip = Hold("p", 0f);
        playable.AddState("P", clip);
        using var rig = new AnimationRig(playable);
        // A transition with no condition and no exit time would fire every frame.
        Assert.Throws<InvalidOperationException>(() => rig.Animator.Controller = c);
        // The refused assignment must leave the running controller in place.
        Assert.Same(playable, rig.Animator.Controller);
        // Use locks the controller and also the clips its states play, so a late edit to either
        // throws.
        Assert.Throws<InvalidOperationException>(() => playable.AddFloat("late"));
        Assert.Throws<InvalidOperationException>(() => clip.Loop = true);
    }
}
