/*
 * Checks that a position shake stays within its strength, gives back its offset when it completes
 * or is killed, and draws only from the cosmetic random stream. Each test runs a headless host at
 * 60 frames a second and measures a transform against its known resting place. Seeds or scripted
 * values make the random paths repeatable.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class ShakeTests
{
    [Theory]
    [InlineData(0.8f, 0.8f, true, Ease.OutCubic)]
    [InlineData(1f, 1f, true, Ease.OutCubic)]
    [InlineData(0.5f, 2f, false, Ease.Linear)]
    public void A_shake_moves_within_its_strength_and_ends_where_it_began(float duration, float strength, bool fadeOut, Ease ease)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 60);
        var camera = host.Loop.ActiveScene.CreateEntity("camera").Transform;
        var home = new Vector3(3, 1.6f, -2);
        camera.LocalPosition = home;
        bool ended = false;
        camera.ShakePosition(duration, strength, vibrato: 10, randomness: 90, fadeOut).WithEase(ease).OnComplete(() => ended = true);

        // Tracks the peak distance over the whole run, since the final position alone says nothing
        // about the range.
        float farthest = 0f;
        Assert.True(host.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, Vector3.Distance(camera.LocalPosition, home));
            return ended;
        }, 200));

        // The lower bound catches a shake that barely moves: with strength 2 the peak must lie
        // between 0.6 and about 2.
        Assert.InRange(farthest, strength * 0.3f, strength + 1e-4f);
        Assert.True(Vector3.Distance(camera.LocalPosition, home) < 1e-5f);
    }

    [Fact]
    public void The_shake_draws_from_the_cosmetic_stream_and_leaves_the_play_stream_alone()
    {
        // Runs a fresh host with the given cosmetic source and returns where the shake stands
        // about a quarter of a second in.
        Vector3 PathAt(IRandomSource random)
        {
            using var host = new HeadlessHost(frameTime: 1f / 60);
            (host.Loop.Random, host.Loop.CosmeticRandom) = (new SeededRandom(5), random);
            var t = host.Loop.ActiveScene.CreateEntity("t").Transform;
            t.ShakePosition(1f, 1f);
            host.RunFrames(1 + 15);
            // Whether a player allows shakes must not move what play draws next.
            Assert.Equal(new SeededRandom(5).Value, host.Loop.Random.Value);
            return t.LocalPosition;
        }

        var script = new ScriptedRandom().Floats(Enumerable.Repeat(0.5f, 40).ToArray());
        var scripted = PathAt(script);
        // Fewer than 40 values left shows that the shake did draw from the cosmetic source;
        // without this the comparisons could pass on a fixed path.
        Assert.True(script.PendingFloats < 40);
        Assert.Equal(scripted, PathAt(new ScriptedRandom().Floats(Enumerable.Repeat(0.5f, 40).ToArray())));
        Assert.NotEqual(scripted, PathAt(new SeededRandom(3)));
    }

    [Fact]
    public void A_shake_keeps_the_movement_of_a_moving_parent_and_a_killed_shake_takes_its_offset_back()
    {
        using var host = new HeadlessHost(seed: 1, frameTime: 1f / 60);
        var body = host.Loop.ActiveScene.CreateEntity("body").Transform;
        var camera = host.Loop.ActiveScene.CreateEntity("camera", body).Transform;
        camera.LocalPosition = new Vector3(0, 1.6f, 0);
        body.TweenPosition(new Vector3(10, 0, 0), 1f).WithEase(Ease.Linear);
        camera.ShakePosition(1f, 0.5f);

        // One frame to start and 60 to play end both the move and the shake, so the camera must
        // sit at the parent's 10 plus its own height of 1.6.
        host.RunFrames(1 + 60);
        Assert.True(Vector3.Distance(camera.Position, new Vector3(10, 1.6f, 0)) < 1e-4f);

        // Without fading, the offset is still sizeable a third of the way through, when the shake
        // is killed.
        var shake = camera.ShakePosition(1f, 0.5f, fadeOut: false);
        host.RunFrames(1 + 20);
        // Guards the next check, which would prove nothing if the offset were already near zero.
        Assert.True(shake.Offset.Length() > 0.01f);
        shake.Kill();
        Assert.True(Vector3.Distance(camera.LocalPosition, new Vector3(0, 1.6f, 0)) < 1e-5f);
    }
}
