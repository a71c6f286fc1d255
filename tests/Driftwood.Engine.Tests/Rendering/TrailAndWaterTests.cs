/*
 * Checks two effects on a headless host, with no window. The trail test passes its own times to
 * Record, so ageing, spacing and capacity are tested without running frames. The water test runs
 * frames of a set length and reads the scroll offsets back from the material.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class TrailAndWaterTests
{
    [Fact]
    public void A_trail_keeps_recent_points_spaced_apart_and_at_most_its_capacity()
    {
        using var host = new HeadlessHost();
        var trail = host.Loop.ActiveScene.CreateEntity("arrow").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.1f;

        trail.Record(Vector3.Zero, 0.0);
        trail.Record(new Vector3(0.05f, 0, 0), 0.1);   // too close: skipped
        trail.Record(new Vector3(1, 0, 0), 0.2);
        Assert.Equal(2, trail.PointCount);
        trail.Record(new Vector3(2, 0, 0), 0.6);       // the first point is now older than 0.5 s
        // Index 0 is the oldest point. At time 0.6 the point from 0.2 is 0.4 s old and stays.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], new[] { trail.GetPoint(0).Position, trail.GetPoint(1).Position });

        // With so long a lifetime no point expires, so only the capacity can limit the count. The
        // loop's points lie one unit apart and pass the spacing rule; the last is 10 + 99 = 109,
        // and the oldest must make way for it.
        trail.Lifetime = 100f;
        for (int i = 0; i < 100; i++) trail.Record(new Vector3(10 + i, 0, 0), 1 + i * 0.01);
        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        Assert.Equal(new Vector3(109, 0, 0), trail.GetPoint(TrailRenderer.MaxPoints - 1).Position);

        trail.Emitting = false;
        trail.Record(new Vector3(500, 0, 0), 2);
        Assert.Equal(new Vector3(109, 0, 0), trail.GetPoint(trail.PointCount - 1).Position);
    }

    [Fact]
    public void Water_scrolls_two_offsets_into_its_materials_and_wraps_them()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var e = host.Loop.ActiveScene.CreateEntity("sea");
        var sea = new Material(Shader.Water);
        var other = new Material(Shader.Lit);
        e.AddComponent<MeshRenderer>().SharedMaterials = [sea, other];
        var water = e.AddComponent<WaterSurface>();
        water.ScrollA = new Vector2(1, 0);
        water.ScrollB = new Vector2(0, -2);

        host.RunFrames(10);
        // Ten frames of 0.1 s make one second. The first offset fills x and y, the second z and w,
        // where -2 wraps to WrapLength - 2.
        Assert.Equal(new Vector4(1, 0, 0, WaterSurface.WrapLength - 2), sea.GetVector("_Offsets"), new ToleranceComparer(1e-3f));
        Assert.False(other.HasProperty("_Offsets"));

        water.Advance(WaterSurface.WrapLength);   // a whole wrap comes back to the same place
        // The tolerance is wider because rounding grows with the long distance scrolled.
        Assert.Equal(new Vector4(1, 0, 0, WaterSurface.WrapLength - 2), sea.GetVector("_Offsets"), new ToleranceComparer(0.05f));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the values, since two close
        /// vectors could hash apart; a constant keeps equal items equal in hash.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
