/*
 * Checks the tweens that start from a transform, and the errors for unusable settings. Rotations
 * are judged by where the forward axis points, positions and scales by their values. The tests
 * stop in the middle as well as at the end, because a full turn ends where it began and a relative
 * move depends on when its start is read.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because rotations leave rounding in each
    /// component, and shows both vectors on failure.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotation_tweens_turn_to_an_orientation_the_short_way_or_by_whole_turns()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var scene = host.Loop.ActiveScene;
        var sky = scene.CreateEntity("sky").Transform;
        var cube = scene.CreateEntity("cube").Transform;
        sky.TweenRotation(new Vector3(0, 90, 0), 1f).WithEase(Ease.Linear);
        cube.TweenLocalRotationBy(new Vector3(0, 360, 0), 1f).WithEase(Ease.Linear);

        host.RunFrames(1 + 8);
        // Half of 90 degrees about y turns forward from +Z to (sin 45°, 0, cos 45°), and both are
        // √0.5.
        Near(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), sky.Forward);
        // Start and end of a 360 degree turn are the same orientation, so a blend between the two
        // would stand still; facing -Z halfway proves the turn is really made.
        Near(-Vector3.UnitZ, cube.Forward);
        host.RunFrames(8);
        Near(Vector3.UnitX, sky.Forward);
        Near(Vector3.UnitZ, cube.Forward);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once_and_relative_moves_by_an_offset()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var scene = host.Loop.ActiveScene;
        var popup = scene.CreateEntity("popup").Transform;
        var crate = scene.CreateEntity("crate").Transform;
        crate.Position = new Vector3(1, 2, 3);

        popup.TweenScale(1f, 0.5f).From(new Vector3(0.2f)).WithEase(Ease.OutBack);
        // Read before any frame has run: From writes its value at once, so the popup does not show
        // at full size first.
        Assert.Equal(new Vector3(0.2f), popup.LocalScale);
        var lift = crate.TweenPosition(new Vector3(0, 4, 0), 0.5f).Relative().WithDelay(0.25f);
        // Only 2/16 s of the 0.25 s delay has passed, so the crate is moved while its tween still
        // waits. The end value is then worked out from the new place: (5, 0, 0) + (0, 4, 0).
        host.RunFrames(1 + 2);
        crate.Position = new Vector3(5, 0, 0);

        // Fourteen moving frames, 0.875 s, outlast both the popup's 0.5 s and the crate's 0.25 +
        // 0.5 s.
        host.RunFrames(12);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.Equal(new Vector3(5, 4, 0), crate.Position);
        Assert.Equal(new Vector3(5, 4, 0), lift.EndValue);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_error()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var tweens = host.Loop.Tweens;
        var t = host.Loop.ActiveScene.CreateEntity("t").Transform;
        float x = 0f;

        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, -1f));
        // NaN needs its own case because it compares false with any number, so a plain "less than
        // zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, 1f).WithLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, 1f).WithDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => x, v => x = v, 1f, 1f).WithTimeScale(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.ShakePosition(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.ShakePosition(1f, 1f, vibrato: 0));
        Assert.Throws<ArgumentNullException>(() => tweens.To(() => x, null!, 1f, 1f));

        var running = tweens.To(() => x, v => x = v, 1f, 1f);
        // Once the tween has started, its delay and start value can no longer be changed.
        host.RunFrames(2);
        Assert.Throws<InvalidOperationException>(() => running.WithDelay(1f));
        Assert.Throws<InvalidOperationException>(() => running.From(0.5f));
    }
}
