/*
 * Checks how AudioMix turns distance, side and spatial blend into gain and pan, first as plain
 * maths and then through a running host. The rows of Cases go straight into Compute, and a second
 * test walks the attenuation curve between min and max distance. The last test reads the levels of
 * a playing voice instead, so it has to run a frame after each change before the new values show.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tests.Audio;

public class AudioMixTests
{
    // Listener at the origin facing +Z, so its right is +X; min distance 2, max 20.
    public static TheoryData<string, Vector3, float, float, float, float, float> Cases => new()
    {
        // case, source position, spatial blend, expected gain (min, max), expected pan (min, max)
        { "right of the listener pans right", new(5, 0, 0), 1f, 0.1f, 0.9f, 0.99f, 1f },
        { "left of the listener pans left", new(-5, 0, 0), 1f, 0.1f, 0.9f, -1f, -0.99f },
        { "straight ahead is centred", new(0, 0, 5), 1f, 0.1f, 0.9f, -0.01f, 0.01f },
        { "ahead and right pans part way", new(5, 0, 5), 1f, 0.1f, 0.9f, 0.65f, 0.75f },
        { "inside min distance is full", new(1, 0, 0), 1f, 1f, 1f, 0.99f, 1f },
        { "at max distance is silent", new(20, 0, 0), 1f, 0f, 0f, 0.99f, 1f },
        { "beyond max distance is silent", new(0, 0, 300), 1f, 0f, 0f, -0.01f, 0.01f },
        { "blend 0 ignores position", new(0, 0, 300), 0f, 1f, 1f, 0f, 0f },
        { "blend 0 far right is still centred", new(300, 0, 0), 0f, 1f, 1f, 0f, 0f },
        { "half blend beyond max keeps half", new(300, 0, 0), 0.5f, 0.5f, 0.5f, 0.49f, 0.51f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Levels_follow_distance_side_and_blend(string name, Vector3 source, float blend, float gainMin, float gainMax, float panMin, float panMax)
    {
        // Pan is the share of the source's direction that lies along the listener's right, scaled
        // by the blend: (5, 0, 5) gives 5 / √50 ≈ 0.71. The blend also mixes full gain with the
        // attenuated one, so half blend beyond max gives 0.5 · 1 + 0.5 · 0 = 0.5.
        var levels = AudioMix.Compute(1f, blend, 2f, 20f, source, Vector3.Zero, Vector3.UnitX);
        Assert.True(levels.Gain >= gainMin - 1e-5f && levels.Gain <= gainMax + 1e-5f, $"{name}: gain {levels.Gain}");
        Assert.True(levels.Pan >= panMin - 1e-5f && levels.Pan <= panMax + 1e-5f, $"{name}: pan {levels.Pan}");
    }

    [Fact]
    public void Attenuation_falls_steadily_from_min_to_max()
    {
        float previous = AudioMix.Attenuation(2f, 2f, 20f);
        Assert.Equal(1f, previous);
        // Stops short of 20 on purpose: the gain must be above 0 all the way to max distance and
        // is 0 only from there on.
        for (float d = 2.5f; d < 20f; d += 0.5f)
        {
            float g = AudioMix.Attenuation(d, 2f, 20f);
            Assert.True(g < previous && g > 0f, $"at {d}: {g} after {previous}");
            previous = g;
        }
        // A source configured with max not beyond min is full inside and silent outside, never NaN.
        Assert.Equal(1f, AudioMix.Attenuation(1f, 5f, 5f));
        Assert.Equal(0f, AudioMix.Attenuation(6f, 5f, 3f));
    }

    [Fact]
    public void The_listener_turning_moves_a_source_from_ahead_to_its_left()
    {
        using var host = new HeadlessHost();
        var scene = host.Loop.ActiveScene;
        var ears = scene.CreateEntity("camera");
        ears.AddComponent<AudioListener>();
        var box = scene.CreateEntity("box");
        box.Transform.Position = new Vector3(0, 0, 6);
        var source = box.AddComponent<AudioSource>();
        // At blend 0 the pan would stay centred wherever the source is, and the turn below would
        // change nothing.
        source.SpatialBlend = 1f;
        source.Looping = true;
        // Silent samples will do, since the levels come from positions and settings and not from
        // what the clip holds.
        source.Clip = new AudioClip("tone", 1, new short[44100]);
        source.Play();
        host.RunFrames(1);
        Assert.InRange(source.MainVoice!.Levels.Pan, -0.01f, 0.01f);

        // A positive yaw turns right, so what was ahead is now on the left.
        ears.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.RunFrames(1);
        Assert.InRange(source.MainVoice!.Levels.Pan, -1f, -0.99f);

        host.Loop.Audio.MasterVolume = 0.5f;
        source.Volume = 0.8f;
        host.RunFrames(1);
        // 0.5 master · 0.8 source = 0.4, times the falloff at 6 units; turning the listener left
        // the distance as it was.
        Assert.Equal(0.4f * AudioMix.Attenuation(6f, source.MinDistance, source.MaxDistance), source.MainVoice!.Levels.Gain, 4);
    }
}
