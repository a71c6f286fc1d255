/*
 * Runs the cloud parent in a headless host on scripted random numbers, so that each cloud's
 * position can be worked out by hand. The constructor builds a sky with a day-night cycle and a
 * parent with three clouds; each test then runs frames of 0.02 s and reads local positions. The
 * collection attribute keeps xunit from running this class beside others of the same collection.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Game.Tests.World;

[Collection(GameStatics.Name)]
public class CloudParentTests : IDisposable
{
    const float Step = 0.02f;
    readonly HeadlessHost _host = new(frameTime: Step);
    readonly ScriptedRandom _random = new();
    readonly DayNightCycle _cycle;
    readonly Transform _parent;
    readonly List<Transform> _clouds = new();

    public CloudParentTests()
    {
        (_host.Loop.Random, _host.Loop.CosmeticRandom) = (_random, _random);   // the layout and the drift
        var scene = _host.Loop.ActiveScene;
        _cycle = scene.CreateEntity("Sky").AddComponent<DayNightCycle>();
        _parent = scene.CreateEntity("CloudParent").Transform;
        // Off the origin, so that a layout writing world positions would miss the local ones
        // expected by the tests.
        _parent.Position = new Vector3(50f, 0f, -20f);
        for (int i = 0; i < 3; i++) _clouds.Add(scene.CreateEntity($"Cloud {i}", _parent).Transform);
        _parent.Entity.AddComponent<CloudParent>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clouds_are_laid_out_at_their_height_from_minus_600_to_599_and_drift_between_1_and_21_m_per_s()
    {
        // Two whole numbers per cloud, x then z. A float u gives the speed 1 + 20u, so 0, 1 and
        // 0.5 make 1, 21 and 11 m/s. The single frame both lays out and drifts.
        _random.Ints(-600, 599, 599, -600, 10, 20);
        _random.Floats(0f, 1f, 0.5f);
        _host.RunFrames(1);
        Assert.Equal(new Vector3(-600f + 1f * Step, 100f, 599f), _clouds[0].LocalPosition);
        Assert.Equal(new Vector3(599f + 21f * Step, 100f, -600f), _clouds[1].LocalPosition);
        Assert.Equal(new Vector3(10f + 11f * Step, 100f, 20f), _clouds[2].LocalPosition);
    }

    [Fact]
    public void A_cloud_at_599_wraps_to_minus_600_keeping_its_lane()
    {
        _random.Ints(599, 37, 0, 0, 0, 0);
        // One draw for each of the 3 clouds in each of the 4 frames.
        _random.Floats(Enumerable.Repeat(1f, 3 * 4).ToArray());
        _host.RunFrames(4);
        // 599 + 4 frames at 21 m/s: past 600 in the third frame, back at the far edge, then on again.
        Assert.Equal(37f, _clouds[0].LocalPosition.Z);
        Assert.InRange(_clouds[0].LocalPosition.X, -600f, -599f);
    }

    [Fact]
    public void With_the_days_rate_at_0_the_clouds_stand_still()
    {
        // The layout must be done before the snapshot, or it would count as movement.
        _host.RunFrames(1);
        _cycle.OverrideTimeScale = 0f;
        var before = _clouds.Select(c => c.LocalPosition).ToArray();
        _host.RunFrames(100);
        Assert.Equal(before, _clouds.Select(c => c.LocalPosition).ToArray());
        _cycle.ResetTimescale();
        _host.RunFrames(1);
        Assert.NotEqual(before, _clouds.Select(c => c.LocalPosition).ToArray());
    }
}
