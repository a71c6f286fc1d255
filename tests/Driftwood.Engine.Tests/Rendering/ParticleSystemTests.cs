/*
 * Steps particle effects by hand, or through the headless loop, and checks counts, motion, fading,
 * child effects, repeatability and start positions. Make supplies an effect that waits for an
 * explicit Play or Emit, and the tests then advance it with Simulate in known steps. The expected
 * numbers follow from rate, bursts and lifetime, so a change to any of those in a test shifts its
 * ranges.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// PlayOnStart is off so that nothing is emitted before a test asks. The 10 s lifetime outlasts
    /// the counting runs, so the live count equals everything emitted, and the fixed seed keeps
    /// random choices the same.
    /// </summary>
    static ParticleSystem Make(HeadlessHost host, string name = "fx")
    {
        var ps = host.Loop.ActiveScene.CreateEntity(name).AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.LifetimeMin = ps.LifetimeMax = 10f;
        ps.Seed = 7;
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_per_cycle_and_a_one_shot_effect_ends()
    {
        using var host = new HeadlessHost();
        var ps = Make(host);
        ps.EmissionRate = 10f;
        ps.Duration = 1f;
        ps.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        ps.Play();
        Assert.Equal(5, ps.ParticleCount);   // the burst at 0 fires on play
        for (int i = 0; i < 51; i++) ps.Simulate(0.02f);
        // 5 + 3 + 5 from bursts and about 10 from the rate make 23; the range allows one either
        // way for step rounding.
        Assert.InRange(ps.ParticleCount, 22, 24);   // 1.02 s of rate (10), both bursts, and the next cycle's first burst
        // After 2.04 s the bursts have added 5 + 3 + 5 + 3 + 5 = 21, so with 20 from the rate
        // about 41 are alive.
        for (int i = 0; i < 51; i++) ps.Simulate(0.02f);
        Assert.InRange(ps.ParticleCount, 40, 42);   // 20 from the rate, bursts at 0, 0.5, 1, 1.5 and 2 s

        var once = Make(host, "once");
        once.Looping = false;
        once.Duration = 0.5f;
        once.EmissionRate = 0f;
        once.LifetimeMin = once.LifetimeMax = 0.3f;
        once.Bursts = [new ParticleBurst(0.1f, 4)];
        once.Play();
        // 25 steps cover the whole 0.5 s duration, while the burst fired at 0.1 s is gone by 0.4
        // s.
        for (int i = 0; i < 25; i++) once.Simulate(0.02f);
        Assert.False(once.IsEmitting);
        Assert.False(once.IsPlaying);   // the burst's particles died after 0.3 s
        Assert.Equal(0, once.ParticleCount);
    }

    [Fact]
    public void Particles_move_grow_fade_and_never_exceed_the_cap()
    {
        using var host = new HeadlessHost();
        var ps = Make(host);
        ps.Transform.EulerAngles = new Vector3(-90, 0, 0);   // forward = up
        ps.SpreadAngle = 0f;
        ps.SpeedMin = ps.SpeedMax = 2f;
        ps.SizeMin = ps.SizeMax = 1f;
        ps.EndSizeFactor = 3f;
        ps.LifetimeMin = ps.LifetimeMax = 2f;
        ps.StartColor = Color.White;
        ps.EndColor = new Color(1, 0, 0, 0);
        ps.MaxParticles = 20;
        // The request for 50 is cut to MaxParticles without an error.
        ps.Emit(50);
        Assert.Equal(20, ps.ParticleCount);

        // One second is half of the 2 s life. At speed 2 the particle has risen 2 units, its size
        // is halfway from 1 to 3, and its colour is halfway from white to a clear red.
        ps.Simulate(1f);
        var p = ps.Particles[0];
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), p.Position) < 1e-3f);
        Assert.Equal(0.5f, p.Life, 4);
        Assert.Equal(2f, ps.SizeAt(p), 4);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), ps.ColorAt(p.Life));
    }

    [Fact]
    public void Play_stop_and_clear_reach_the_sub_effects()
    {
        using var host = new HeadlessHost();
        var main = Make(host, "explosion");
        // Parenting under the main effect's transform is what makes this a sub-effect that Play,
        // Stop and Clear reach.
        var sparks = host.Loop.ActiveScene.CreateEntity("sparks", main.Transform).AddComponent<ParticleSystem>();
        sparks.PlayOnStart = false;
        sparks.Bursts = [new ParticleBurst(0f, 6)];
        main.Bursts = [new ParticleBurst(0f, 2)];

        main.Play();
        Assert.True(sparks.IsEmitting);
        Assert.Equal(6, sparks.ParticleCount);
        main.Stop();
        Assert.False(sparks.IsEmitting);
        Assert.Equal(6, sparks.ParticleCount);   // stopping lets live particles finish
        main.Clear();
        Assert.Equal(0, sparks.ParticleCount);
        Assert.Equal(0, main.ParticleCount);

        // The sparks were stopped above, so they stay silent only if this call leaves children
        // out.
        main.Play(withChildren: false);
        Assert.False(sparks.IsEmitting);
    }

    [Fact]
    public void Play_on_start_runs_in_the_loop_and_the_same_seed_gives_the_same_particles()
    {
        // Each call builds a new host and effect and leaves the seed and PlayOnStart at their
        // defaults, so the two runs share no state.
        float[] Run()
        {
            using var host = new HeadlessHost();
            var ps = host.Loop.ActiveScene.CreateEntity("smoke").AddComponent<ParticleSystem>();
            ps.EmissionRate = 30f;
            ps.SpreadAngle = 40f;
            ps.SpeedMin = 1f; ps.SpeedMax = 3f;
            host.RunFrames(30);
            Assert.True(ps.IsPlaying);
            // Unequal weights fold a position into one number that still tells the axes apart: (1,
            // 2, 0) gives 15 but (2, 1, 0) gives 9.
            return ps.Particles.ToArray().Select(p => p.Position.X + p.Position.Y * 7 + p.Position.Z * 13).ToArray();
        }
        var a = Run();
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void An_emit_box_spreads_the_starts_over_its_area_in_the_effects_own_axes()
    {
        using var host = new HeadlessHost();
        var ps = Make(host);
        // Facing down, as rain does: the box's x and y lie flat, its z is the height.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ps.Transform.Position = new Vector3(0f, 10f, 0f);
        // The quarter turn about x carries the box's y onto world z, so 20 by 10 becomes x within
        // ±10 and z within ±5. The zero depth keeps every start at height 10.
        ps.EmitBox = new Vector3(20f, 10f, 0f);
        ps.SpreadAngle = 0f;
        ps.Emit(400);
        var starts = ps.Particles.ToArray().Select(p => p.Position).ToArray();
        Assert.All(starts, p => Assert.Equal(10f, p.Y, 3));
        Assert.All(starts, p => Assert.InRange(p.X, -10f, 10f));
        Assert.All(starts, p => Assert.InRange(p.Z, -5f, 5f));
        // Being in range would also hold if all 400 started at one point, so the spread must fill
        // most of each side too.
        Assert.True(starts.Max(p => p.X) - starts.Min(p => p.X) > 15f && starts.Max(p => p.Z) - starts.Min(p => p.Z) > 7f);
    }
}
