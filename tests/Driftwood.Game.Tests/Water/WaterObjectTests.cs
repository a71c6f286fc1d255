/*
 * Drops a small sphere into a scene with a SwimWater and checks how WaterObject takes over its
 * PhysicsBody: drag and gravity change on entering the water, and the object then bobs or sinks
 * depending on its flags. Thrown builds the scene and hands over the host, which the calling test
 * must dispose. The tests step the host until a state is reached, change a flag or the position,
 * and step on. One frame is one physics step, so the frame limits given to RunUntil count physics
 * steps.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Swimming;

namespace Driftwood.Game.Tests.Water;

[Collection(GameStatics.Name)]
public class WaterObjectTests
{
    const float Level = Driftwood.Game.World.WorldSettings.WaterLevel;

    /// <summary>
    /// Builds the sea and a stone at the given height, and runs one step before returning. Both
    /// drags are set before WaterObject is added, because the tests expect exactly these values
    /// back once the object is out of the water.
    /// </summary>
    static (HeadlessHost Host, WaterObject Water, PhysicsBody Body) Thrown(float height, bool drown = false, float ownDrag = 0.1f)
    {
        var host = new HeadlessHost(frameTime: PhysicsWorld.StepSeconds);
        host.Loop.ActiveScene.CreateEntity("sea").AddComponent<SwimWater>();
        var e = host.Loop.ActiveScene.CreateEntity("stone");
        e.Transform.Position = new Vector3(0f, height, 0f);
        e.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = e.AddComponent<PhysicsBody>();
        body.Drag = ownDrag;
        body.AngularDrag = 0.05f;
        var water = e.AddComponent<WaterObject>();
        water.IsDrown = drown;
        host.RunFrames(1);
        return (host, water, body);
    }

    [Fact]
    public void A_thrown_object_stops_in_the_water_and_its_model_bobs_just_under_the_surface_while_the_body_sleeps()
    {
        var (host, water, body) = Thrown(11f);
        // A deconstructed tuple cannot be declared with using, so the host gets a second name that
        // disposes it at the end of the test.
        using var _ = host;
        // The renderer is there for its DrawOffset: while the body sleeps, the bob is shown by
        // offsetting the drawn model, not by moving the body.
        var model = body.Entity.AddComponent<MeshRenderer>();
        Assert.True(host.RunUntil(() => water.IsInWater.Value, 600));
        Assert.False(body.UseGravity);
        Assert.Equal(water.Drag, body.Drag);
        // The body rises to the surface on its first bob, then holds still and sleeps.
        host.RunFor(WaterObject.BobMaxSeconds + 2.5);
        Assert.True(body.IsSleeping);
        float rest = body.Transform.Position.Y;
        // The bob's band reaches from 0.15 below the water level up to the level itself; 1e-3
        // leaves room for rounding.
        Assert.InRange(rest, Level - 0.15f - 1e-3f, Level + 1e-3f);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.RunFrames(1);
            // The height seen on screen is the body's height plus the offset. The body's part
            // stays fixed during this loop, so the whole swing between low and high comes from the
            // offset.
            float shown = body.Transform.Position.Y + model.DrawOffset.Y;
            Assert.Equal(water.ShownHeight, shown, 1e-4f);
            (low, high) = (MathF.Min(low, shown), MathF.Max(high, shown));
        }
        Assert.InRange(low, Level - 0.15f - 1e-3f, Level);
        Assert.InRange(high, Level - 0.15f, Level + 1e-3f);
        // The drawn model moves, slowly: the bob is not a fixed height; the body has not moved at all.
        Assert.True(high - low > 0.01f, $"bobbed only between {low} and {high}");
        Assert.True(water.IsBobbing);
        Assert.Equal(rest, body.Transform.Position.Y);
        Assert.True(body.IsSleeping);

        // Pushed under, it wakes, rises back on a bob of its own, and is drawn where it is meanwhile.
        body.Transform.Position = body.Transform.Position with { Y = Level - 1f };
        host.RunFrames(2);
        Assert.Equal(0f, model.DrawOffset.Y);
        host.RunFor(WaterObject.BobMaxSeconds + 0.1);
        Assert.InRange(body.Transform.Position.Y, Level - 0.15f - 1e-3f, Level + 1e-3f);

        // Picked up, the model is drawn at the body again.
        host.RunFor(WaterObject.BobMaxSeconds);
        water.IsInHand.Value = true;
        host.RunFrames(1);
        Assert.Equal(Vector3.Zero, model.DrawOffset);
    }

    [Fact]
    public void Without_a_sea_in_the_scene_nothing_floats()
    {
        using var host = new HeadlessHost(frameTime: PhysicsWorld.StepSeconds);
        var e = host.Loop.ActiveScene.CreateEntity("stick");
        // The stick starts at 2, lower than the 9 to 11 used with a sea, and has no SwimWater to
        // find, so it must keep its gravity and fall past 0.
        e.Transform.Position = new Vector3(0f, 2f, 0f);
        e.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = e.AddComponent<PhysicsBody>();
        var water = e.AddComponent<WaterObject>();
        host.RunFor(1.0);
        Assert.False(water.IsInWater.Value);
        Assert.True(body.UseGravity);
        Assert.True(body.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_drowning_object_takes_the_water_drag_and_sinks()
    {
        var (host, water, body) = Thrown(10f, drown: true);
        using var _ = host;
        Assert.True(host.RunUntil(() => water.IsInWater.Value, 600));
        // IsDrown takes over the water's drag but leaves gravity on, which is why the object sinks
        // and does not bob.
        Assert.True(body.UseGravity);
        Assert.Equal(water.Drag, body.Drag);
        host.RunFor(2.0);
        Assert.True(body.Transform.Position.Y < Level - 3f);
        Assert.False(water.IsBobbing);
    }

    [Fact]
    public void Dragging_takes_an_object_out_of_the_water_and_letting_go_floats_it_again()
    {
        var (host, water, body) = Thrown(9f, ownDrag: 0.3f);
        using var _ = host;
        Assert.True(host.RunUntil(() => water.IsBobbing, 600));

        // No frame runs between setting the flag and the checks below, so leaving the water has to
        // happen in the change of the value itself, not in a later update.
        water.IsDragNow.Value = true;
        Assert.False(water.IsInWater.Value);
        Assert.False(water.IsBobbing);
        Assert.True(body.UseGravity);
        // Still in the water by height, but the height test keeps it out while dragged.
        host.RunFor(0.5);
        Assert.False(water.IsInWater.Value);

        water.IsDragNow.Value = false;
        // The object has sunk during the half second of dragging, but it is still under the
        // surface, so it is taken back into the water and gets the water's drag and no gravity.
        Assert.True(host.RunUntil(() => water.IsInWater.Value, 120));
        Assert.False(body.UseGravity);
        Assert.True(water.IsBobbing);
        Assert.Equal(water.Drag, body.Drag);
    }

    [Fact]
    public void Let_go_out_of_the_water_it_gets_its_own_drag_and_gravity_back_and_falls_in_to_float_again()
    {
        var (host, water, body) = Thrown(9f, ownDrag: 0.3f);
        using var _ = host;
        Assert.True(host.RunUntil(() => water.IsBobbing, 600));
        water.IsDragNow.Value = true;
        body.Transform.Position = new Vector3(0f, 12f, 0f);
        host.RunFor(0.2);
        water.IsDragNow.Value = false;
        // 0.3 and 0.05 are the drags Thrown set. Lifted to 12 and dragged for 0.2 s, the object is
        // still above the water when let go, and its own values are back without a frame being
        // run.
        Assert.Equal((0.3f, 0.05f, true), (body.Drag, body.AngularDrag, body.UseGravity));
        Assert.True(host.RunUntil(() => water.IsBobbing, 600));
        Assert.InRange(body.Transform.Position.Y, Level - 1f, Level);
    }

    [Fact]
    public void An_object_not_shown_sinks_with_its_own_drag()
    {
        var (host, water, body) = Thrown(11f, ownDrag: 0.3f);
        using var _ = host;
        // A hidden object still reports being in the water, but keeps its own 0.3 drag and its
        // gravity, so a second later it is more than 1 below the level.
        water.IsShow.Value = false;
        Assert.True(host.RunUntil(() => water.IsInWater.Value, 600));
        host.RunFor(1.0);
        Assert.Equal((0.3f, true, false), (body.Drag, body.UseGravity, water.IsBobbing));
        Assert.True(body.Transform.Position.Y < Level - 1f);
    }
}
