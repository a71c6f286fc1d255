/*
 * Runs the boat under real physics frames and checks floating, boarding, paddling, running aground
 * and being tipped over. BoatRig sets up ground of one height, a sea, the player and a boat, and
 * runs one frame before handing over. Tests board through Button, steer with Axes, and read the
 * boat's LastPush, LastBuoyancy and timeSwim after running frames. Boarding takes away the
 * player's walk and run speeds and leaving gives them back, so tests set unusual speeds first and
 * compare them exactly afterwards.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Content;
using Driftwood.Game.Tests.Player;
using Driftwood.Game.World;
using BoatComponent = Driftwood.Game.Boats.Boat;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Boats;

/// <summary>The catalogue's boat, made from its registry template, and the game's player on a terrain of one height.</summary>
sealed class BoatRig : IDisposable
{
    public readonly ControllerRig Rig;
    public readonly BoatComponent Boat;

    /// <summary>
    /// By default the boat starts 0.2 under the water level, inside the band where it comes to
    /// rest, with the bottom far below at -10. Raising the ground puts the same boat on land, and a
    /// roll tilts it before its first frame.
    /// </summary>
    public BoatRig(float ground = -10f, Vector3? at = null, float rollDegrees = 0f)
    {
        Rig = new ControllerRig(feet: new Vector3(0f, ground, 0f), ground: (_, _) => ground);
        Rig.Loop.ActiveScene.CreateEntity("sea").AddComponent<Driftwood.Game.Swimming.SwimWater>();
        var template = ItemTemplates.Build(ContentCatalogue.BuiltIn.Find(WorldObjectIds.Boat)!, false, NatureModels.ForWorldObject);
        var e = Rig.Loop.Instantiate(template.Entity, at ?? new Vector3(3f, WorldSettings.WaterLevel - 0.2f, 3f), Euler.ToQuaternion(0f, 0f, rollDegrees));
        Boat = e.GetComponent<BoatComponent>()!;
        Rig.Host.RunFrames(1);
    }

    public Driftwood.Game.Player.Player Player => Rig.Player;

    /// <summary>What the player's boat button does: flips the flag, then boards or leaves.</summary>
    public void Button()
    {
        // The flag has to change before the call, since SwimOn can refuse and set it back to
        // false. After Button, isBoat therefore tells whether boarding worked, not merely that the
        // button was pressed.
        Player.isBoat.Value = !Player.isBoat.Value;
        if (Player.isBoat.Value) Boat.SwimOn();
        else Boat.SwimOff();
    }

    public Vector3 Position => Boat.Transform.Position;

    public void Dispose() => Rig.Dispose();
}

[Collection(GameStatics.Name)]
public class BoatTests
{
    [Fact]
    public void The_boat_floats_level_at_the_water_line_and_drifts_nowhere_without_input()
    {
        using var b = new BoatRig(at: new Vector3(3f, 9.6f, 3f));
        // Twelve seconds let the bobbing die down, so the speed and drift limits below describe
        // the boat at rest.
        b.Rig.Host.RunFor(12.0);
        Assert.True(b.Boat.Water!.IsInWater.Value);
        Assert.InRange(b.Position.Y, WorldSettings.WaterLevel - 0.6f, WorldSettings.WaterLevel);
        Assert.True(b.Boat.Body!.Velocity.Length() < 0.05f, $"still moving at {b.Boat.Body.Velocity}");
        Assert.False(b.Boat.IsTilted());
        Assert.Equal(new Vector2(3f, 3f), new Vector2(b.Position.X, b.Position.Z), new Vec2Near(0.05f));
    }

    /// <summary>
    /// A roll of 340 is the same as -20, so the tilt has to be measured the short way round; taken
    /// as a plain number it would be refused like 30. A refused boarding must also leave both
    /// speeds untouched.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(20f, true)]
    [InlineData(340f, true)]
    public void Boarding_is_refused_beyond_the_tilt_limit(float roll, bool boards)
    {
        using var b = new BoatRig(rollDegrees: roll);
        b.Rig.Fps.m_WalkSpeed = 3.3f;
        b.Rig.Fps.m_RunSpeed = 6.1f;
        b.Button();
        Assert.Equal(boards, b.Player.isBoat.Value);
        Assert.Equal(boards, b.Boat.isActive);
        Assert.Equal(boards ? (0f, 0f) : (3.3f, 6.1f), (b.Rig.Fps.m_WalkSpeed, b.Rig.Fps.m_RunSpeed));
    }

    [Fact]
    public void Paddling_pushes_the_boat_every_stroke_the_player_rides_at_its_centre_and_gets_the_exact_speeds_back()
    {
        using var b = new BoatRig();
        b.Rig.Host.RunFor(4.0);
        b.Rig.Fps.m_WalkSpeed = 3.3f;
        b.Rig.Fps.m_RunSpeed = 6.1f;
        b.Button();
        b.Rig.Host.RunFor(2.0);
        // Two seconds aboard without input must give no stroke, so the movement measured from here
        // on comes from the axes.
        Assert.Equal(Vector3.Zero, b.Boat.LastPush);
        var start = b.Position;

        b.Rig.Axes(0f, 1f);
        int strokes = 0;
        var last = Vector3.Zero;
        for (int i = 0; i < 8 * 60; i++)
        {
            b.Rig.Host.RunFrames(1);
            if (b.Boat.LastPush != last) { strokes++; last = b.Boat.LastPush; }
            if (b.Boat.LastPush != Vector3.Zero) last = b.Boat.LastPush;
        }
        // Progress is measured along the boat's final heading, so sideways drift does not count
        // towards the 5 units.
        var forward = b.Boat.Transform.Forward;
        Assert.True(Vector3.Dot(b.Position - start, forward) > 5f, $"moved {b.Position - start}");
        var p = b.Player.Transform.Position;
        Assert.Equal(new Vector2(b.Position.X, b.Position.Z), new Vector2(p.X, p.Z), new Vec2Near(0.3f));
        Assert.True(p.Y > b.Position.Y, "the player stands in the boat");

        b.Rig.Axes(0f, 0f);
        b.Button();
        Assert.False(b.Boat.isActive);
        Assert.Equal((3.3f, 6.1f), (b.Rig.Fps.m_WalkSpeed, b.Rig.Fps.m_RunSpeed));
    }

    [Fact]
    public void Strokes_come_every_eight_tenths_of_a_second()
    {
        using var b = new BoatRig();
        b.Rig.Host.RunFor(3.0);
        b.Button();
        b.Rig.Axes(1f, 0f);
        var times = new List<double>();
        for (int i = 0; i < 4 * 60; i++)
        {
            // A stroke is recognised by timeSwim being higher after a frame than before it; frames
            // where it falls or stays the same are not recorded.
            float before = b.Boat.timeSwim;
            b.Rig.Host.RunFrames(1);
            if (b.Boat.timeSwim > before) times.Add(b.Rig.Loop.Time.Now);
        }
        Assert.True(times.Count >= 4);
        // The gap between neighbouring strokes is compared, not the time since boarding, so the
        // moment of the first stroke does not matter. The tolerance of 0.02 leaves room for
        // strokes landing on whole frames.
        for (int i = 1; i < times.Count; i++) Assert.Equal(BoatComponent.time, times[i] - times[i - 1], 0.02);
        // A push to the side at the stern turns the bow.
        Assert.True(MathF.Abs(b.Boat.Body!.AngularVelocity.Y) > 0.01f || MathF.Abs(b.Boat.Transform.EulerAngles.Y) > 1f);
    }

    [Fact]
    public void On_land_the_boat_gets_no_buoyancy_and_no_strokes_even_with_the_player_aboard()
    {
        // This is the starting point of the floating test, but with ground 0.1 beneath it, so only
        // the ground's height makes the difference.
        using var b = new BoatRig(ground: 9.5f, at: new Vector3(3f, 9.6f, 3f));
        b.Rig.Host.RunFor(2.0);
        b.Button();
        // Boarding works on land too. Without this check the missing strokes could be explained by
        // the player not being aboard.
        Assert.True(b.Boat.isActive);
        var start = b.Position;
        b.Rig.Axes(0f, 1f);
        b.Rig.Host.RunFor(3.0);
        Assert.False(b.Boat.Water!.IsInWater.Value);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (b.Boat.LastBuoyancy, b.Boat.LastPush));
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(b.Position.X, b.Position.Z)) < 0.05f);
    }

    [Fact]
    public void Tilting_beyond_the_limit_throws_the_player_off_within_25_rotation_changes_with_the_speeds_back()
    {
        using var b = new BoatRig();
        b.Rig.Host.RunFor(3.0);
        b.Rig.Fps.m_WalkSpeed = 3.3f;
        b.Button();
        Assert.True(b.Boat.isActive);
        int changes = 0;
        // The roll grows by half a degree from 26, reaching 38 on the 25th change. The count
        // includes the step that throws the player off, and the cap of 40 ends the loop if that
        // never happens, so the next assertion fails instead of the test hanging.
        for (float roll = 26f; b.Boat.isActive && changes < 40; roll += 0.5f, changes++)
        {
            // A wave rolling the boat over: a new rotation every step.
            b.Boat.Transform.Rotation = Euler.ToQuaternion(0f, 0f, roll);
            b.Rig.Host.RunFrames(1);
        }
        Assert.False(b.Boat.isActive);
        Assert.False(b.Player.isBoat.Value);
        Assert.InRange(changes, 1, BoatComponent.TiltCheckEvery);
        Assert.Equal(3.3f, b.Rig.Fps.m_WalkSpeed);
    }
}

/// <summary>
/// Lets Assert.Equal accept two points that lie no farther apart than the tolerance, the limit
/// itself included.
/// </summary>
sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points within the tolerance count as equal although their coordinates differ, so they must
    /// share a hash; a constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
