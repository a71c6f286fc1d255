/*
 * Checks how DragBody grabs, carries and releases physics bodies, using a small scene with a
 * floor, a camera and a box in front of it. Each test builds its own DragRig, places something
 * ahead of the camera, calls b_down to grab, turns the camera while frames run, and reads the
 * result from the joint, the body and the observable flags. Frames must run after a release before
 * its effects are checked. The rig owns the TestWorld and disposes it when the test ends.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Tests.Player;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so these tests do not overlap
/// with others that use the same collection name.
/// </summary>
[Collection(GameStatics.Name)]
public class DragBodyTests
{
    /// <summary>A camera at eye height looking along +z over a floor, with the drag on it.</summary>
    sealed class DragRig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly Camera Camera;
        public readonly DragBody Drag;

        public DragRig()
        {
            var scene = World.Loop.ActiveScene;
            // The floor is 1 m thick and centred at y = -0.5, so its top lies at y = 0 and the eye
            // is 1 m above it.
            var floor = scene.CreateEntity("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var eye = scene.CreateEntity("eye");
            eye.Transform.Position = new Vector3(0f, 1f, 0f);
            Camera = eye.AddComponent<Camera>();
            Drag = scene.CreateEntity("drag").AddComponent<DragBody>();
            Drag.cam = Camera;
            World.Host.RunFrames(1);
        }

        public Host Host => new(World);

        /// <summary>A 0.5 m box on the floor 3 m ahead, at eye height when <paramref name="raised"/>.</summary>
        public PhysicsBody Box(float drag = 0.3f, float angularDrag = 0.07f, bool kinematic = false, Transform? parent = null)
        {
            // The box is centred at (0, 1, 3), level with the eye, and its underside is 0.75 m
            // above the floor. Unless it is kinematic it is free to fall from the frame run below,
            // so the tests grab it soon after.
            var e = World.Loop.ActiveScene.CreateEntity("log", parent);
            e.Transform.Position = new Vector3(0f, 1f, 3f);
            e.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var body = e.AddComponent<PhysicsBody>();
            (body.Drag, body.AngularDrag, body.IsKinematic, body.UseGravity) = (drag, angularDrag, kinematic, true);
            World.Host.RunFrames(1);
            return body;
        }

        public void Dispose() => World.Dispose();
    }

    readonly record struct Host(TestWorld World)
    {
        public void For(double seconds) => World.Host.RunFor(seconds);
    }

    [Fact]
    public void Aiming_at_something_without_a_body_drags_nothing()
    {
        using var rig = new DragRig();
        var wall = rig.World.Loop.ActiveScene.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        rig.World.Host.RunFrames(1);
        rig.Drag.b_down();
        Assert.False(rig.Drag.isDragObject.Value);
        Assert.Null(rig.Drag.dragObj);
        Assert.Null(rig.Drag.Joint);
    }

    [Fact]
    public void A_still_item_becomes_physical_follows_the_view_and_gets_its_drag_values_back()
    {
        using var rig = new DragRig();
        var log = rig.Box(kinematic: true);
        rig.Drag.b_down();
        Assert.True(rig.Drag.isDragObject.Value);
        Assert.False(log.IsKinematic);
        // While held, the body carries the drag values of DragBody instead of its own 0.3 and
        // 0.07, which the end of this test expects back.
        Assert.Equal((rig.Drag.k_Drag, rig.Drag.k_AngularDrag), (log.Drag, log.AngularDrag));
        Assert.Same(log, rig.Drag.Joint!.ConnectedBody);

        // Turn to the right: the log is pulled round with the view, keeping its distance.
        rig.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about +y swings the view from +z to +x, so a log held about 3 m away
        // should end near x = 3, z = 0. The 1.5 m limits only ask that it clearly came round.
        rig.Host.For(3.0);
        var p = log.Transform.Position;
        Assert.True(p.X > 1.5f && MathF.Abs(p.Z) < 1.5f, $"the log stayed at {p}");

        rig.Drag.b_up();
        rig.Host.For(0.2);
        // The joint itself outlives the drag and only lets go of its body, whereas a rig that has
        // grabbed nothing has no joint at all.
        Assert.Null(rig.Drag.Joint.ConnectedBody);
        Assert.Null(rig.Drag.dragObj);
        Assert.Equal((0.3f, 0.07f), (log.Drag, log.AngularDrag));
    }

    [Fact]
    public void Grabbing_a_stuck_arrow_pulls_it_out()
    {
        using var rig = new DragRig();
        var target = rig.World.Loop.ActiveScene.CreateEntity("target");
        var arrow = target.AddComponent<StuckArrow>();
        // The body that is hit is a child of the entity with the IArrow, so the grab has to find
        // the arrow above the body and move that whole entity to the Mobile parent.
        var shaft = rig.Box(kinematic: true, parent: target.Transform);
        rig.Drag.b_down();
        Assert.False(arrow.isUse.Value);
        Assert.Same(rig.World.Mobile, arrow.Transform.Parent);
        Assert.True(rig.Drag.isDragObject.Value);
        Assert.False(shaft.IsKinematic);
    }

    [Fact]
    public void A_floating_object_reports_being_dragged_for_the_whole_drag_only()
    {
        using var rig = new DragRig();
        var log = rig.Box();
        var water = log.Entity.AddComponent<WaterObject>();
        water.WaterLevel = -100f;   // this floor is dry land
        rig.World.Host.RunFrames(1);
        rig.Drag.b_down();
        Assert.True(water.IsDragNow.Value);
        rig.Host.For(1.0);
        Assert.True(water.IsDragNow.Value);
        // Walking off lets it go as the button does.
        rig.Drag.isDragObject.Value = false;
        // The flag was cleared without b_up, so this shows that the release hangs on the flag: the
        // water object is told and the box's own drag returns.
        rig.Host.For(0.2);
        Assert.False(water.IsDragNow.Value);
        Assert.Equal(0.3f, log.Drag);
    }

    [Fact]
    public void A_heavy_thing_is_held_up_and_carried_round_as_closely_as_a_light_one()
    {
        // The widest gap between the holder and the grabbed point while the view turns, and the gap held still after.
        static (float Turning, float Held) Carry(float mass)
        {
            using var rig = new DragRig();
            var log = rig.Box();
            log.Mass = mass;
            // Aimed a little upwards: the thing hangs in the air ahead.
            rig.Drag.b_down();
            rig.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
            rig.Host.For(3.0);
            var spring = rig.Drag.Joint!;
            float turning = 0f;
            for (int i = 1; i <= 60; i++)
            {
                // The right-hand rotation applies first, so the view is tilted up and then turned.
                // Sixty steps of 1.5 degrees, each 1/30 s long, make a quarter turn in two
                // seconds.
                rig.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 120f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
                rig.Host.For(1.0 / 30);
                turning = MathF.Max(turning, Vector3.Distance(spring.WorldAnchor, spring.ConnectedWorldAnchor));
            }
            rig.Host.For(3.0);
            float held = Vector3.Distance(spring.WorldAnchor, spring.ConnectedWorldAnchor);
            // A log resting on the floor would have its centre at 0.25 m, so a height above 0.5 m
            // proves that it hangs.
            Assert.True(log.Transform.Position.Y > 0.5f, $"the {mass} kg log lies at {log.Transform.Position}");
            return (turning, held);
        }
        var light = Carry(1f);
        var heavy = Carry(20f);
        // The sag may differ by 5 cm and the lag by a quarter, although the heavy log has twenty
        // times the mass.
        Assert.True(heavy.Held < light.Held + 0.05f, $"held still, the heavy log sags {heavy.Held} m from the aim, the light one {light.Held} m");
        Assert.True(heavy.Turning < light.Turning * 1.25f, $"turning, the heavy log lags {heavy.Turning} m, the light one {light.Turning} m");
    }

    sealed class StuckArrow : Component, IArrow
    {
        /// <summary>
        /// Starts true, so finding it false after the grab proves that the drag cleared it.
        /// </summary>
        public ObservableValue<bool> isUse { get; } = new(true);
    }
}
