/*
 * Checks the falling tree's ground probe, Shatatel, and the CameraShake it sets off. The first
 * test runs the probe from StartCheck to its first hit and compares the recorded shake with the
 * camera's distance; the others take CameraShake alone, first its fading with distance, then its
 * effect on head bob and camera position over time.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Effects;
using Driftwood.Game.Player;

namespace Driftwood.Game.Tests.Effects;

[Collection(GameStatics.Name)]
public class ShatatelTests
{
    [Fact]
    public void The_probe_ignores_its_own_tree_and_the_first_ground_it_meets_ends_the_check_with_a_shake_weakened_by_distance()
    {
        Camera? camera = null;
        using var w = new TestWorld(configure: (main, scene) =>
        {
            camera = scene.CreateEntity("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(20f, 0f, 0f);
            main.cam = camera;
        });
        var scene = w.Loop.ActiveScene;
        var tree = scene.CreateEntity("tree");
        // The box spans 3 m up and down from the tree's middle, so the probe at height 2 sits
        // inside it and would hit at once if the owner weren't ignored.
        tree.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6f, 0.5f);
        var probe = scene.CreateEntity("Shatatel", tree.Transform);
        probe.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var shaker = (Shatatel)probe.AddComponent(new Shatatel { owner = tree.Transform });
        var ground = scene.CreateEntity("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        w.Host.RunFrames(2);

        shaker.StartCheck();
        w.RunUntil(w.Loop.Time.Now, 0.55f);
        Assert.True(shaker.isActive);
        // Five to seven probes in 0.55 s means roughly one every 0.1 s.
        Assert.InRange(shaker.probes, 5, 7);
        Assert.Null(shaker.lastShake);

        // The crown comes down within reach of the ground.
        float strength = 1f - Vector3.Distance(camera!.Transform.Position, probe.Transform.Position) / CameraShake.Reach;
        // The ground is raised rather than the tree lowered: its top goes from -4.5 to 1, which
        // leaves it 1 m below the probe. The camera is about 20.1 m away, giving a strength near
        // 0.497.
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        w.RunUntil(w.Loop.Time.Now, 0.15f);
        Assert.False(shaker.isActive);
        Assert.Equal(strength, shaker.lastShake!.Strength, 1e-4f);
        int probes = shaker.probes;
        w.RunUntil(w.Loop.Time.Now, 0.5f);
        // An unchanged count half a second later shows that the hit ended the probing, not just
        // the active flag.
        Assert.Equal(probes, shaker.probes);
    }

    /// <summary>
    /// The reach works out at 40, as 1 - 20 / 40 = 0.5 and 1 - 30 / 40 = 0.25. Beyond it the
    /// strength stays at 0 instead of turning negative, and NaN gives 0 too.
    /// </summary>
    public static TheoryData<float, float> Strengths => new()
    {
        { 0f, 1f }, { 20f, 0.5f }, { 30f, 0.25f }, { CameraShake.Reach, 0f }, { 100f, 0f }, { float.NaN, 0f },
    };

    [Theory, MemberData(nameof(Strengths))]
    public void The_shake_fades_linearly_with_distance_to_nothing_at_its_reach(float distance, float strength) =>
        Assert.Equal(strength, CameraShake.StrengthAt(distance), 1e-5f);

    [Fact]
    public void A_shake_turns_the_head_bob_off_until_it_ends_and_puts_the_camera_back()
    {
        using var w = new TestWorld();
        var camera = w.Loop.ActiveScene.CreateEntity("camera").Transform;
        camera.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var body = w.Loop.ActiveScene.CreateEntity("player");
        body.SetActive(false);
        var fps = body.AddComponent<FirstPersonController>();
        w.Host.RunFrames(1);

        var start = w.Loop.Time.Now;
        Assert.NotNull(CameraShake.Shake(fps, camera, CameraShake.Duration, CameraShake.FullStrength));
        w.RunUntil(start, 0.3f);
        Assert.False(fps.m_UseHeadBob);
        Assert.NotEqual(new Vector3(0f, 1.6f, 0f), camera.LocalPosition);
        // A second impact meanwhile starts from the resting place, not from the shaken one.
        CameraShake.Shake(fps, camera, CameraShake.Duration, 0.5f);
        // Time counts from the first shake, so the second, begun at 0.3 s, has 1.2 s to finish.
        w.RunUntil(start, 1.5f);
        // Head bob was already off when the second shake began, so restoring the value found then
        // would leave it off for good.
        Assert.True(fps.m_UseHeadBob);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.6f, 0f), camera.LocalPosition) < 1e-5f, $"the camera rests at {camera.LocalPosition}");
    }
}
