/*
 * Builds a physics scene from engine entities and advances it by giving the headless loop frames
 * one physics step long. The constructor places terrain, crates, balls and agents, then settles
 * them, so callers receive a world that has already run. In a frame the nested component steers
 * the balls and, if the flag set by the stepping method allows it, also moves the agents and casts
 * rays and spheres. That second half can be called directly too, and then advances the same step
 * counter and checksum.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Physics;

namespace Driftwood.Benchmarks.Physics;

/// <summary>The same load built from engine entities and components, stepped through the loop.</summary>
internal sealed class EngineScene : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: PhysicsWorld.StepSeconds);

    sealed class Driver : Component
    {
        public readonly List<PhysicsBody> Moving = new();
        public readonly List<CharacterMover> Movers = new();
        readonly List<PhysicsHit> _hits = new();
        public float Checksum;

        /// <summary>Off: a fixed step only keeps the rolling bodies moving.</summary>
        public bool MovesAndQueries = true;
        long _step;

        protected internal override void OnFixedStep()
        {
            for (int i = 0; i < Moving.Count; i++)
            {
                var b = Moving[i];
                // The list index is the ball's number: MovingVelocity takes the circle's centre
                // from MovingStart(i), so Moving must keep creation order. Horizontal speed is
                // reset to 3 m/s along the tangent, while Y is kept so that gravity still acts.
                b.Velocity = PhysicsLoad.MovingVelocity(i, b.Position, b.Velocity);
            }
            if (MovesAndQueries) MoveAndQuery();
        }

        public void MoveAndQuery()
        {
            // Picks headings and ray origins, so successive calls query new places. StepBodies
            // leaves it unchanged.
            long step = ++_step;
            for (int i = 0; i < Movers.Count; i++)
            {
                var m = Movers[i];
                m.Move((PhysicsLoad.MoverVelocity(i, step) + new Vector3(0, -2f, 0)) * PhysicsWorld.StepSeconds);
            }
            var physics = Loop.Physics;
            for (int i = 0; i < PhysicsLoad.RayCasts; i++)
                if (physics.RayCast(PhysicsLoad.RayOrigin(i, step), -Vector3.UnitY, out var hit, 100f)) Checksum += hit.Distance;
            // Sweeps start at the first 10 of the 13 movers, so SphereCasts must not exceed
            // Movers. The mask clears bit 8, the agents' layer, which keeps a sweep from hitting
            // the capsule it starts in.
            for (int i = 0; i < PhysicsLoad.SphereCasts; i++)
                Checksum += physics.SphereCastAll(Movers[i].WorldCentre, 0.5f, PhysicsLoad.SweepDirection, _hits, 5f, ~(1 << 8));
        }
    }

    readonly Driver _driver;

    public EngineScene(bool allowSleep = true)
    {
        var loop = _host.Loop;
        loop.Physics.AllowSleep = allowSleep;
        var scene = loop.ActiveScene;
        var (vertices, indices) = PhysicsLoad.Terrain();
        scene.CreateEntity("terrain").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        for (int i = 0; i < PhysicsLoad.RestingBodies; i++)
        {
            var e = scene.CreateEntity($"crate {i}");
            e.Transform.Position = PhysicsLoad.RestingPosition(i);
            e.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            e.AddComponent<PhysicsBody>().Mass = 10f;
        }
        _driver = scene.CreateEntity("driver").AddComponent<Driver>();
        for (int i = 0; i < PhysicsLoad.MovingBodies; i++)
        {
            var e = scene.CreateEntity($"ball {i}");
            e.Transform.Position = PhysicsLoad.MovingStart(i);
            e.AddComponent<SphereCollider>().Radius = 0.4f;
            var body = e.AddComponent<PhysicsBody>();
            body.Drag = 0f;
            body.AngularDrag = 0f;
            _driver.Moving.Add(body);
        }
        for (int i = 0; i < PhysicsLoad.Movers; i++)
        {
            var e = scene.CreateEntity($"agent {i}");
            e.Layer = 8;
            e.Transform.Position = PhysicsLoad.MoverStart(i);
            var m = e.AddComponent<CharacterMover>();
            m.Radius = 0.4f;
            m.Height = 1.8f;
            _driver.Movers.Add(m);
        }
        // Runs last, once both driver lists are full, because MoveAndQuery indexes Movers. Crates
        // land here and, if allowed, can fall asleep before measuring.
        for (int i = 0; i < PhysicsLoad.SettleSteps; i++) Step();
    }

    /// <summary>
    /// An object initializer sets this after the constructor, so settling runs with the physics
    /// world's own default.
    /// </summary>
    public bool MultiThreaded { get => _host.Loop.Physics.MultiThreaded; set => _host.Loop.Physics.MultiThreaded = value; }

    public float Checksum => _driver.Checksum;

    /// <summary>One whole fixed step through the loop: the rolling bodies, the movers and queries, the physics step.</summary>
    public void Step()
    {
        _driver.MovesAndQueries = true;
        _host.Loop.Frame(PhysicsWorld.StepSeconds);
    }

    /// <summary>The loop's fixed step with its physics (transform sync, Jitter2's step, events), no movers or queries.</summary>
    public void StepBodies()
    {
        _driver.MovesAndQueries = false;
        _host.Loop.Frame(PhysicsWorld.StepSeconds);
    }

    /// <summary>The movers and queries alone, called as a component calls them, without a step.</summary>
    public void MoveAndQuery() => _driver.MoveAndQuery();

    public void Dispose() => _host.Dispose();
}
