using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A particle effect simulated by the engine: particles are emitted at a rate and in bursts from a
/// sphere around the entity, inside a cone about its forward axis, and age, move, grow and change
/// colour over their life. Effects on child entities are sub-effects: they play, stop and clear with
/// this one. The backend draws every system's particles as camera-facing quads in batches.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnStart = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];
    public int MaxParticles = 1000;

    public float LifetimeMin = 1f, LifetimeMax = 1f;
    public float SpeedMin = 1f, SpeedMax = 1f;
    public float SizeMin = 0.2f, SizeMax = 0.2f;

    /// <summary>Size at the end of life as a multiple of the start size (the size changes linearly).</summary>
    public float EndSizeFactor = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Half-angle in degrees of the emission cone around the forward axis; 180 emits all around.</summary>
    public float SpreadAngle = 25f;
    public float EmitRadius;

    /// <summary>Size of a box, in the effect's own axes, over which particles start at random (rain over an area); zero for none.</summary>
    public Vector3 EmitBox;
    public Vector3 Gravity;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;

    /// <summary>
    /// Seconds of travel each particle is drawn along its velocity, as a thin streak of its size's width
    /// (falling rain); 0 draws the usual round camera-facing dot.
    /// </summary>
    public float StreakSeconds;

    /// <summary>Particles nearer the camera than this fade out, so none swells into a blot over the view; 0 keeps them all.</summary>
    public float NearFade;

    /// <summary>Added light (fire, sparks, flashes) rather than blended.</summary>
    public bool Additive;

    /// <summary>Seed of this effect's own random draws (the game's random source is left alone); 0 picks one from the name.</summary>
    public int Seed;

    Particle[] _particles = [];
    int _count;
    float _clock, _emitDebt;
    uint _rng;

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The colour of a particle at <paramref name="life"/> (0..1).</summary>
    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    public float SizeAt(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.Life);

    protected internal override void OnCreate()
    {
        _rng = (uint)(Seed != 0 ? Seed : StableHash(Entity.Name)) | 1u;
    }

    protected internal override void OnEnable() => Loop.Rendering.ParticleSystems.Add(this);
    protected internal override void OnDisable() => Loop.Rendering.ParticleSystems.Remove(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play(withChildren: false);
    }

    protected internal override void OnFrame() => Simulate(Time.Delta);

    public void Play(bool withChildren = true)
    {
        if (!IsEmitting)
        {
            IsEmitting = true;
            _clock = 0f;
            _emitDebt = 0f;
            FireBursts(-1f, 0f);
        }
        if (withChildren) foreach (var c in SubEffects()) c.Play(false);
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
        if (withChildren) foreach (var c in SubEffects()) c.Stop(false, clear);
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var c in SubEffects()) c.Clear(false);
    }

    // One list, walked afresh at each call: the weather starts and stops its effects at every roll.
    readonly List<ParticleSystem> _subEffects = new();

    List<ParticleSystem> SubEffects()
    {
        Entity.GetComponentsInChildren(_subEffects, includeInactive: true);
        _subEffects.Remove(this);
        return _subEffects;
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = Math.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];   // order does not matter: swap the last one in
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!IsEmitting) return;

        float from = _clock;
        _clock += dt;
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        FireBursts(from, Math.Min(_clock, Duration));
        if (_clock >= Duration)
        {
            if (!Looping) { IsEmitting = false; return; }
            // Wrap into the next cycle and fire the bursts it has already passed.
            _clock %= Math.Max(Duration, 1e-3f);
            FireBursts(-1f, _clock);
        }
    }

    /// <summary>Fires the bursts whose time lies in (from, to].</summary>
    void FireBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time > from && b.Time <= to) Emit(b.Count);
    }

    /// <summary>Emits up to <paramref name="count"/> particles now (fewer when the effect is full).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int room = Math.Max(MaxParticles, 0) - _count;
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Min(Math.Max(MaxParticles, 1), Math.Max(_particles.Length * 2, _count + count)));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count; i++)
        {
            // A direction in the cone: uniform over the cap of the unit sphere.
            float z = cosSpread + (1f - cosSpread) * Next();
            float phi = 2f * MathF.PI * Next();
            float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rotation);
            var start = origin + dir * (EmitRadius * Next());
            if (EmitBox != Vector3.Zero)
                start += Vector3.Transform(new Vector3((Next() - 0.5f) * EmitBox.X, (Next() - 0.5f) * EmitBox.Y, (Next() - 0.5f) * EmitBox.Z), rotation);
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * Between(SpeedMin, SpeedMax),
                Lifetime = Math.Max(Between(LifetimeMin, LifetimeMax), 1e-3f),
                StartSize = Between(SizeMin, SizeMax),
            };
        }
    }

    float Between(float a, float b) => a + (b - a) * Next();

    float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
