/*
 * Drives the first-person controller through walking, falling, swimming, jumping, footsteps,
 * pushing, looking and head bob. Each test builds a ControllerRig, sets virtual axes or buttons,
 * or the controller's own fields, and runs a counted number of frames. A frame is exactly one
 * physics step and 50 of them make a second, so distances and speeds can be worked out by hand.
 * The rig's constructor has already run three frames, so the player has had its first landing
 * before a test takes over, except where it starts in the air.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Physics;
using Driftwood.Game.Player;

namespace Driftwood.Game.Tests.Player;

[Collection(GameStatics.Name)]
public class FirstPersonControllerTests
{
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_diagonal_push_is_no_faster_than_a_straight_one_on_foot_or_swimming(bool swim)
    {
        // Each call uses a fresh rig, so both directions start from the same state. The swimmer
        // starts 5 m up, clear of the ground, and one frame runs in the chosen mode before the
        // start is measured.
        float Travel(float x, float y)
        {
            using var rig = new ControllerRig(feet: new Vector3(0f, swim ? 5f : 0f, 0f));
            Assert.Equal(!swim, rig.Mover.IsGrounded);
            rig.Fps.isSwim = swim;
            rig.Host.RunFrames(1);
            var start = rig.Feet;
            rig.Axes(x, y);
            rig.Host.RunFrames(50);
            return Vector3.Distance(rig.Feet, start);
        }
        float straight = Travel(0f, 1f), diagonal = Travel(1f, 1f);
        Assert.InRange(straight, 0.95f * 4f, 4f * 1.02f);   // one second at the walking speed
        // An input of (1, 1) is 1.41 long, so without a limit on its length the diagonal would
        // cover about 5.7 m instead of 4 m.
        Assert.InRange(diagonal, 0.97f * straight, straight * 1.01f);
    }

    [Fact]
    public void Walking_off_an_edge_starts_the_fall_from_rest_once()
    {
        // The ledge's top is at y = 2, right under the feet, and its edge is 2 m ahead. At 4 m/s
        // that takes about 25 frames, well within the loop's 100.
        using var rig = new ControllerRig(feet: new Vector3(0f, 2f, 0f),
            scenery: s => ControllerRig.Box(s, "ledge", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)));
        Assert.True(rig.Mover.IsGrounded);
        rig.Axes(0f, 1f);
        var fallSpeeds = new List<float>();
        for (int i = 0; i < 100 && fallSpeeds.Count < 4; i++)
        {
            rig.Host.RunFrames(1);
            // Only airborne frames are recorded, so the first entry belongs to the frame in which
            // the player leaves the ledge.
            if (!rig.Mover.IsGrounded) fallSpeeds.Add(rig.Fps.m_MoveDir.Y);
        }
        // The frame that leaves the ledge clears the push to the ground; gravity then builds up step by step.
        float g = Physics(rig).Gravity.Y * rig.Fps.m_GravityMultiplier * PhysicsWorld.StepSeconds;
        Assert.Equal(0f, fallSpeeds[0]);
        Assert.Equal(g, fallSpeeds[1], 1e-4f);
        Assert.Equal(2f * g, fallSpeeds[2], 1e-4f);
        Assert.Equal(3f * g, fallSpeeds[3], 1e-4f);
    }

    static PhysicsWorld Physics(ControllerRig rig) => rig.Loop.Physics;

    /// <summary>
    /// The deep sea floor has no collider (the rig's solid ground lies far below it here): a dive stops at the
    /// ground the world reports, and a swimmer found below it comes back up at the swimming-up pace.
    /// </summary>
    [Fact]
    public void A_dive_ends_at_the_ground_where_no_collider_stops_it()
    {
        using var rig = new ControllerRig(feet: new Vector3(0f, 10f, 0f));
        float floor = 6f;
        // The lambda reads the local variable at each call, so assigning floor later moves the
        // ground reported to the controller.
        rig.Fps.GroundHeight = (_, _) => floor;
        rig.Fps.isSwim = true;
        rig.Fps.m_Camera!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Init hands the rotation set by hand to the mouse look, so that it goes on from straight
        // down.
        rig.Fps.m_MouseLook.Init(rig.Fps.Transform, rig.Fps.m_Camera.Transform);
        rig.Axes(0f, 1f);
        // Three seconds at 4 m/s would cover 12 m, enough to get from 10 down to the solid terrain
        // at 0, so stopping at 6 must come from GroundHeight.
        rig.Host.RunFrames(150);
        Assert.InRange(rig.Feet.Y, floor - 0.01f, floor + 0.1f);

        floor = 8f;
        float before = rig.Feet.Y;
        rig.Host.RunFrames(1);
        // The swimmer is now 2 m too deep. It must rise, but by no more than one step of the
        // swimming-up speed, so it is not snapped to the floor.
        Assert.InRange(rig.Feet.Y - before, 0.001f, FirstPersonController.SwimUpSpeed * PhysicsWorld.StepSeconds + 1e-3f);
        rig.Host.RunFrames(60);
        Assert.InRange(rig.Feet.Y, floor - 0.01f, floor + 0.1f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, false)]
    [InlineData(1f, true)]
    public void Swimming_reports_forward_from_half_the_forward_input(float forward, bool reported)
    {
        using var rig = new ControllerRig();
        rig.Fps.isSwim = true;
        rig.Axes(0f, forward);
        rig.Host.RunFrames(2);
        Assert.Equal(reported, rig.Fps.isSwimForward);
        // Outside swim mode the report keeps its last value.
        rig.Fps.isSwim = false;
        // This input would flip the report if it were still being worked out: 0.49 becomes 0.51,
        // and 1 becomes 0.
        rig.Axes(0f, 1f - forward);
        rig.Host.RunFrames(2);
        Assert.Equal(reported, rig.Fps.isSwimForward);
    }

    [Fact]
    public void Swimming_follows_the_view_and_the_jump_button_pushes_up_by_three()
    {
        using var rig = new ControllerRig(feet: new Vector3(0f, 5f, 0f));
        rig.Fps.isSwim = true;
        rig.Fps.b_down_jump();
        rig.Host.RunFrames(1);
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.Fps.m_MoveDir);
        float y = rig.Feet.Y;
        rig.Host.RunFrames(10);
        // Ten steps of 0.02 s at 3 m/s lift the swimmer 0.6 m.
        Assert.Equal(y + 10 * 3f * PhysicsWorld.StepSeconds, rig.Feet.Y, 1e-3f);   // no gravity while swimming

        // Releasing stops the push and drops a jump not yet made; looking straight down and swimming forward dives.
        rig.Fps.m_Jump = true;
        rig.Fps.b_up_jump();
        Assert.False(rig.Fps.m_Jump);
        rig.Fps.m_Camera!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        rig.Fps.m_MouseLook.Init(rig.Fps.Transform, rig.Fps.m_Camera.Transform);
        rig.Axes(0f, 1f);
        rig.Host.RunFrames(1);
        // With the view straight down the whole walking speed points along -y, and nothing is left
        // of the upward push of 3.
        Assert.Equal(-rig.Fps.m_WalkSpeed, rig.Fps.m_MoveDir.Y, 1e-3f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_jump_press_jumps_on_foot_and_never_in_a_boat(bool boat, bool jumps)
    {
        using var rig = new ControllerRig();
        rig.Fps.isSwimBoat = boat;
        float start = rig.Feet.Y;
        rig.Tap(FirstPersonController.JumpButton);
        // Ten frames are 0.2 s, short enough that a jumping player is still in the air.
        rig.Host.RunFrames(10);
        Assert.Equal(jumps, rig.Feet.Y > start + 0.3f);
        Assert.Equal(jumps, rig.Fps.Jumping);
        // The press is used up in the boat as well, so no jump stays stored for later.
        Assert.False(rig.Fps.m_Jump);
    }

    [Fact]
    public void Footsteps_never_repeat_a_clip_and_muting_silences_them_but_keeps_the_step_cycle()
    {
        (float cycle, List<AudioClip?> steps, int sounds) Walk(bool mute)
        {
            using var rig = new ControllerRig();
            rig.Fps.isMuteSound = mute;
            var source = rig.Player.GetComponent<AudioSource>()!;
            // The rig's first landing happens before isMuteSound can be set, so its clip has to be
            // cleared or it would count as a sound of the muted walk.
            source.Clip = null;   // the landing at the start
            var steps = new List<AudioClip?>();
            rig.Fps.Footstep += steps.Add;
            rig.Axes(0f, 1f);
            rig.Host.RunFrames(250);
            rig.Axes(0f, 0f);
            rig.Tap(FirstPersonController.JumpButton);
            rig.Host.RunFrames(40);   // up and down again
            // Sounds reach the source either as one-shots or as an assigned clip, so both are
            // counted.
            return (rig.Fps.StepCycle, steps, source.OneShotCount + (source.Clip != null ? 1 : 0));
        }

        var loud = Walk(mute: false);
        Assert.True(loud.steps.Count >= 5, $"{loud.steps.Count} footsteps in five seconds");
        Assert.All(loud.steps, Assert.NotNull);
        for (int i = 1; i < loud.steps.Count; i++) Assert.NotSame(loud.steps[i - 1], loud.steps[i]);
        Assert.True(loud.sounds > 0);

        var muted = Walk(mute: true);
        Assert.Equal(loud.cycle, muted.cycle, 0.5f);
        Assert.Equal(loud.steps.Count, muted.steps.Count);
        // The event still fires for each step when muted, but it carries null instead of a clip.
        Assert.All(muted.steps, Assert.Null);
        Assert.Equal(0, muted.sounds);
    }

    public enum Crate { InFront, Underfoot, KinematicInFront }

    [Theory]
    [InlineData(Crate.InFront, true)]
    [InlineData(Crate.Underfoot, false)]
    [InlineData(Crate.KinematicInFront, false)]
    public void Pushes_a_body_it_walks_into_but_not_one_it_stands_on_nor_a_kinematic_one(Crate where, bool pushed)
    {
        PhysicsBody? crate = null;
        bool underfoot = where == Crate.Underfoot;
        // The crate stood on floats without gravity, so any push would carry it off.
        var centre = underfoot ? new Vector3(0f, 1.5f, 0f) : new Vector3(0f, 0.5f, 2f);
        // The scenery callback runs inside the rig's constructor, so crate is assigned by the time
        // the constructor returns. Underfoot, the crate's top is at y = 2, level with the feet.
        using var rig = new ControllerRig(feet: underfoot ? new Vector3(0f, 2f, 0f) : Vector3.Zero, scenery: s =>
        {
            crate = ControllerRig.Box(s, "crate", centre, new Vector3(1.5f, 1f, 1.5f)).AddComponent<PhysicsBody>();
            crate.Mass = 5f;
            crate.UseGravity = !underfoot;
            crate.IsKinematic = where == Crate.KinematicInFront;
        });
        var start = crate!.Transform.Position;
        // The crate reaches 0.75 m to each side, so the sideways input is kept weak and short to
        // stay on top of it. The crate in front has its near face at z = 1.25, which 1.2 s of
        // walking easily reaches.
        if (underfoot) { rig.Axes(0.3f, 0f); rig.Host.RunFrames(15); }
        else { rig.Axes(0f, 1f); rig.Host.RunFrames(60); }
        float moved = Vector3.Distance(crate.Transform.Position, start);
        if (pushed) Assert.True(moved > 0.1f, $"the crate moved {moved}");
        else Assert.True(moved < 0.01f, $"the crate moved {moved}");
    }

    /// <summary>
    /// Looking up is a negative pitch. Four frames of 2 × 2 degrees give -16, while an input of 200
    /// would add up to 1600 degrees and is held at 85.
    /// </summary>
    [Theory]
    [InlineData(200f, -85f)]
    [InlineData(-200f, 85f)]
    [InlineData(2f, -16f)]
    public void The_look_pitch_stays_within_its_limits(float lookY, float pitch)
    {
        using var rig = new ControllerRig();
        rig.Look(3f, lookY);
        rig.Host.RunFrames(4);
        rig.Look(0f, 0f);
        rig.Host.RunFrames(1);
        var cam = rig.Fps.m_Camera!.Transform;
        Assert.Equal(pitch, MouseLook.PitchOf(cam.LocalRotation), 0.01f);
        // The body turns about the vertical only: 4 frames of 3 × 2 degrees.
        Assert.Equal(24f, rig.Fps.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(0f, rig.Fps.Transform.EulerAngles.X, 0.01f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]    // the player's comfort choice, stored: no bob whatever the flag says
    public void The_head_bobs_while_walking_and_dips_on_landing_only_while_the_bob_is_on(bool flag, bool chosen)
    {
        // With no preference store the bob counts as chosen. Only the last row opens one, and it
        // is written before the player is built.
        using var rig = new ControllerRig(prefs: chosen ? null : (Action<Engine.Preferences.PreferenceStore>)(p => p.SetInt(Game.Core.PlayerOptions.HeadBobKey, 0)));
        rig.Fps.m_UseHeadBob = flag;
        bool bob = flag && chosen;
        var camera = rig.Fps.m_Camera!;
        var cam = camera.Transform;
        // The bob moves the picture (its offset from the camera's place); the camera itself, which aims, stays.
        Vector3 Picture() => cam.LocalPosition + camera.PictureOffset;
        rig.Host.RunFrames(20);   // past the dip of the first landing
        var rest = Picture();
        var place = cam.LocalPosition;
        var seen = new List<Vector3>();
        rig.Axes(0f, 1f);
        for (int i = 0; i < 50; i++) { rig.Host.RunFrames(1); seen.Add(Picture()); Assert.Equal(place, cam.LocalPosition); }
        rig.Axes(0f, 0f);
        // The player stands still before jumping, so the lowest point measured next comes from the
        // landing and not from the stride.
        rig.Host.RunFrames(5);
        rig.Tap(FirstPersonController.JumpButton);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++) { rig.Host.RunFrames(1); lowest = MathF.Min(lowest, Picture().Y); }
        if (!bob)
        {
            Assert.All(seen, p => Assert.Equal(rest, p));
            Assert.Equal(rest, Picture());
            return;
        }
        float sway = seen.Max(p => p.X) - seen.Min(p => p.X), dip = seen.Max(p => p.Y) - seen.Min(p => p.Y);
        // A swing of the range to either side spans at most twice the range, and the lower bound
        // of 0.05 proves that there was a bob at all.
        Assert.InRange(sway, 0.05f, 2f * rig.Fps.m_HeadBob.HorizontalBobRange + 1e-4f);
        Assert.InRange(dip, 0.05f, 2f * rig.Fps.m_HeadBob.VerticalBobRange + 1e-4f);
        // The landing lowers the view by up to the dip's amount, then it comes back to rest height.
        Assert.InRange(rest.Y - lowest, 0.5f * rig.Fps.m_JumpBob.BobAmount, rig.Fps.m_JumpBob.BobAmount + 1e-4f);
        Assert.Equal(rest.Y, Picture().Y, 1e-5f);
    }
}
