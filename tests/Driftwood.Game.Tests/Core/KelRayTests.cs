/*
 * Checks the KelRay overloads, which cast a ray into the loop's physics and return the hit point
 * or the hit object. World builds the fixed scene, and most rays fall into it from height 10. When
 * nothing suitable is hit, the point forms return the zero vector and the object form returns
 * null.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Core;

public class KelRayTests
{
    /// <summary>A ground box on layer "ground", a crate on layer "rigi" above it, and a trigger volume in between.</summary>
    static HeadlessHost World()
    {
        // Returned undisposed: the caller owns the host and disposes it with using.
        var host = new HeadlessHost();
        var loop = host.Loop;
        loop.Layers.Define(8, "rigi");
        loop.Layers.Define(9, "ground");
        var ground = loop.ActiveScene.CreateEntity("ground");
        ground.Layer = 9;
        // Half of the height of 1 above the centre puts the top at y 0. The box reaches from -10
        // to 10 in x and z, so a ray at x 30 misses it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var crate = loop.ActiveScene.CreateEntity("crate");
        crate.Layer = 8;
        // The top is at 0.5 + 0.5 = 1, the height expected for hits at x 5.
        crate.Transform.Position = new Vector3(5, 0.5f, 0);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var zone = loop.ActiveScene.CreateEntity("zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 4);
        // Fills y 2.5 to 3.5 above the origin; the ray at x 0 must pass through it to reach the
        // ground.
        trigger.IsTrigger = true;
        host.RunFrames(1);
        return host;
    }

    static readonly Vector3 Down = -Vector3.UnitY;

    [Theory]
    [InlineData(0f, "ground", 0f, true)]     // straight down through the trigger onto the ground
    [InlineData(5f, "ground", 0f, false)]    // the crate is hit first, and it is not ground
    [InlineData(5f, "rigi", 1f, true)]
    [InlineData(30f, "ground", 0f, false)]   // off the ground: nothing hit
    [InlineData(0f, "nowhere", 0f, false)]   // an unknown layer name never matches
    public void The_layer_checked_form_gives_the_point_only_on_that_layer(float x, string layer, float y, bool hits)
    {
        using var host = World();
        // The mask ~0 lets every layer stop the ray, and the name is compared with the first hit
        // alone. At x 5 that is the crate, so "ground" gives zero although ground lies below.
        var p = KelLab.KelRay(host.Loop, new Vector3(x, 10, 0), Down, 50, ~0, Color.Red, 1f, layer, true);
        Assert.Equal(hits ? new Vector3(x, y, 0) : Vector3.Zero, p);
    }

    [Fact]
    public void Masks_distance_and_the_object_form()
    {
        using var host = World();
        var loop = host.Loop;
        int groundOnly = loop.Layers.Mask("ground");
        // Here the mask takes the crate out of the cast, so the ray reaches the ground beneath it
        // at y 0.
        Assert.Equal(new Vector3(5, 0, 0), KelLab.KelRay(loop, new Vector3(5, 10, 0), Down, 50, groundOnly, Color.Red, 1f));
        // Five units down from y 10 ends at y 5, short of everything.
        Assert.Equal(Vector3.Zero, KelLab.KelRay(loop, new Vector3(5, 10, 0), Down, 5, groundOnly, Color.Red, 1f));
        Assert.Equal(new Vector3(5, 1, 0), KelLab.KelRay(loop, new Vector3(5, 10, 0), Down, 50));
        Assert.Equal("crate", KelLab.KelRay(loop, new Vector3(5, 10, 0), Down, 50, Color.Red, Color.Green, 1f)?.Name);
        Assert.Null(KelLab.KelRay(loop, new Vector3(0, 10, 0), Vector3.UnitY, 50, Color.Red, Color.Green, 1f));
        // A zero direction counts as a miss and does not throw.
        Assert.Equal(Vector3.Zero, KelLab.KelRay(loop, new Vector3(0, 10, 0), Vector3.Zero, 50));
    }
}
