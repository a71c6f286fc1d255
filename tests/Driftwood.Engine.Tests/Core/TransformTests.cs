/*
 * Checks the transform arithmetic against poses worked out by hand: reparenting, direction
 * vectors, refusal of cycles and a parent scaled to zero. Each test builds a small hierarchy in a
 * headless host and reads the results straight back, without running a frame.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        using var host = new HeadlessHost();
        var s = host.Loop.ActiveScene;
        var parent = s.CreateEntity("p");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);

        var kept = s.CreateEntity("kept");
        kept.Transform.Position = new(1, 1, 1);
        kept.Transform.SetParent(parent.Transform);
        Near(new(1, 1, 1), kept.Transform.Position);
        // Keeping a world scale of 1 under a parent scaled by 2 needs a local scale of 1 / 2 =
        // 0.5.
        Near(new(0.5f, 0.5f, 0.5f), kept.Transform.LocalScale);

        var reset = s.CreateEntity("reset");
        reset.Transform.Position = new(1, 0, 0);
        reset.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new(1, 0, 0), reset.Transform.LocalPosition);
        // Yaw 90 turns +X (right) to -Z, then scale 2 and move by 10.
        Near(new(10, 0, -2), reset.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = host.Loop.ActiveScene.CreateEntity("a");
        var b = host.Loop.ActiveScene.CreateEntity("b", a.Transform);
        // b is already a child of a, so this would close a loop that a walk up the parents could
        // never leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Forward_follows_yaw_and_pitch()
    {
        using var host = new HeadlessHost();
        var t = host.Loop.ActiveScene.CreateEntity("t").Transform;
        t.EulerAngles = new(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);      // a positive yaw turns right
        t.EulerAngles = new(30, 0, 0);
        Assert.True(t.Forward.Y < 0);        // a positive pitch looks down
        // The target lies straight along -Z, so LookAt also has to replace the pitch of 30 set
        // just before.
        t.LookAt(t.Position + new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Placing_a_child_of_a_zero_scaled_parent_never_writes_NaN()
    {
        using var host = new HeadlessHost();
        var parent = host.Loop.ActiveScene.CreateEntity("p");
        parent.Transform.Position = new(1, 0, 0);
        parent.Transform.LocalScale = Vector3.Zero;   // a popup scaled in from nothing
        var child = host.Loop.ActiveScene.CreateEntity("c", parent.Transform);
        // Turning a world position into a local one divides by the parent's scale, here zero. A
        // NaN stored now would spoil later calculations with this transform.
        child.Transform.Position = new(3, 2, 1);
        Assert.False(float.IsNaN(child.Transform.LocalPosition.X));
        parent.Transform.LocalScale = Vector3.One;
        // With the scale back at one the same placement must work again: the local position
        // becomes (2, 2, 1), and adding the parent's (1, 0, 0) gives (3, 2, 1).
        child.Transform.Position = new(3, 2, 1);
        Near(new(3, 2, 1), child.Transform.Position);
    }
}
