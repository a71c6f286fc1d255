/*
 * Runs the shared physics load directly on a Jitter2 world: static triangle terrain, resting
 * boxes, steered spheres and kinematic capsules moved by hand-written sweeps. The constructor
 * builds and settles the scene, after which a caller can run whole steps, StepBodies for steering
 * and solving, or MoveAndQuery for the movers and casts. The sweeps share two delegates, a hit
 * list and _self, so calls on one instance must not overlap. Query results add up in Checksum,
 * which nothing here resets.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Driftwood.Benchmarks.Physics;

/// <summary>The load in Jitter2 alone, written as directly as Jitter2 allows: the floor our layer is measured against.</summary>
internal sealed class BareJitterScene : IDisposable
{
    readonly World _world = new() { SubstepCount = 2 };
    readonly RigidBody[] _moving = new RigidBody[PhysicsLoad.MovingBodies];
    readonly RigidBody[] _movers = new RigidBody[PhysicsLoad.Movers];
    readonly List<DynamicTree.SweepCastResult> _sweepHits = new();
    readonly List<IDynamicTreeProxy> _near = new();
    readonly DynamicTree.SweepCastFilterPre _notSelf;
    readonly DynamicTree.SweepCastFilterPost _recordSweep;
    RigidBody? _self;
    long _step;
    public bool MultiThreaded;

    /// <summary>Jitter2's solver; the engine's is the deterministic one, which repeats across processes.</summary>
    public SolveMode Solver = SolveMode.Deterministic;
    public float Checksum;

    const float Radius = 0.4f, HalfLength = 0.5f, Skin = 0.01f;

    public BareJitterScene(bool allowSleep = true)
    {
        _world.AllowDeactivation = allowSleep;
        // The delegate reads _self when it runs, so one allocation serves all movers as long as
        // _self is set before each sweep.
        _notSelf = p => p is RigidBodyShape s && s.RigidBody != _self;
        // Returning false rejects the hit as the final result, so the sweep carries on and the
        // list gathers all the hits rather than the closest.
        _recordSweep = r => { _sweepHits.Add(r); return false; };
        var (vertices, indices) = PhysicsLoad.Terrain();
        var mesh = TriangleMesh.Create<Vector3>(vertices, indices);
        var terrain = _world.CreateRigidBody();
        // Preserve skips working out mass from the shapes: flat triangles enclose no volume, and a
        // static body needs no mass.
        terrain.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        terrain.MotionType = MotionType.Static;
        for (int i = 0; i < PhysicsLoad.RestingBodies; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(0.8f));
            b.Position = PhysicsLoad.RestingPosition(i);
            // Set after AddShape, which recomputes the mass from the shape and would overwrite it.
            b.SetMassInertia(10f);
        }
        for (int i = 0; i < PhysicsLoad.MovingBodies; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new SphereShape(0.4f));
            b.Position = PhysicsLoad.MovingStart(i);
            _moving[i] = b;
        }
        for (int i = 0; i < PhysicsLoad.Movers; i++)
        {
            var b = _world.CreateRigidBody();
            // The shape takes the full length of the straight part, while the sweep and
            // CreateCapsule take half of it; with both caps the capsule stands 1.8 tall.
            b.AddShape(new CapsuleShape(Radius, 2 * HalfLength));
            b.Position = PhysicsLoad.MoverStart(i);
            b.MotionType = MotionType.Kinematic;
            _movers[i] = b;
        }
        // An object initializer runs only after this, so settling uses the default Solver and
        // MultiThreaded. It also advances _step and Checksum.
        for (int i = 0; i < PhysicsLoad.SettleSteps; i++) Step();
    }

    const float dt = 0.02f;

    /// <summary>One whole step: the rolling bodies kept moving, the movers and queries, then Jitter2's step.</summary>
    public void Step()
    {
        SteerBodies();
        MoveAndQuery();
        StepWorld();
    }

    /// <summary>Jitter2's own step, with the rolling bodies kept moving so the scene stays the same.</summary>
    public void StepBodies()
    {
        SteerBodies();
        StepWorld();
    }

    void SteerBodies()
    {
        for (int i = 0; i < _moving.Length; i++)
        {
            var b = _moving[i];
            b.Velocity = PhysicsLoad.MovingVelocity(i, b.Position, b.Velocity);
        }
    }

    void StepWorld()
    {
        // Copied at each step so that a change to Solver takes effect from the next one.
        _world.SolveMode = Solver;
        _world.Step(dt, MultiThreaded);
    }

    /// <summary>The movers' collide and slide, the rays and the sphere casts, without a step.</summary>
    public void MoveAndQuery()
    {
        _step++;
        for (int i = 0; i < _movers.Length; i++)
        {
            var b = _movers[i];
            _self = b;
            JVector p = b.Position;
            Move(ref p, PhysicsLoad.MoverVelocity(i, _step) * dt);
            // A separate drop of 0.04 keeps the mover down on the ground, with its own four tries,
            // so a blocked sideways move does not use them up.
            Move(ref p, new JVector(0, -2f * dt, 0));
            b.Position = p;
        }
        _self = null;
        for (int i = 0; i < PhysicsLoad.RayCasts; i++)
        {
            // The direction has unit length, so l is the distance in world units; with no filter,
            // a ray can hit movers too.
            JVector o = PhysicsLoad.RayOrigin(i, _step), down = -JVector.UnitY;
            if (_world.DynamicTree.RayCast(o, down, 100f, null, null, out _, out _, out float l)) Checksum += l;
        }
        for (int i = 0; i < PhysicsLoad.SphereCasts; i++)
        {
            // Each cast starts from a mover, so PhysicsLoad.SphereCasts must not exceed
            // PhysicsLoad.Movers.
            var m = _movers[i];
            _self = m;
            _sweepHits.Clear();
            JVector start = m.Position, dir = PhysicsLoad.SweepDirection;
            _world.DynamicTree.SweepCastSphere(0.5f, start, dir, 5f, _notSelf, _recordSweep, out _, out _, out _, out _, out _);
            Checksum += _sweepHits.Count;
        }
        _self = null;
    }

    // The collide-and-slide mover of the library notes, trimmed to what the load needs.
    void Move(ref JVector position, JVector delta)
    {
        // Each pass covers one free stretch or one contact; whatever movement is left after four
        // is dropped.
        for (int i = 0; i < 4; i++)
        {
            float len = delta.Length();
            if (len < 1e-6f) break;
            if (!_world.DynamicTree.SweepCastCapsule(Radius, HalfLength, JQuaternion.Identity, position, delta, 1f,
                    _notSelf, null, out _, out _, out _, out var n, out float lambda)) { position += delta; break; }
            // A zero normal means the sweep began in overlap and gives no wall to slide on, so the
            // capsule is pushed out and the same delta tried again, at the cost of one pass.
            if (n.LengthSquared() < 1e-12f) { Depenetrate(ref position); continue; }
            var wall = -JVector.Normalize(n);
            float cos = MathF.Max(0.05f, -JVector.Dot(delta, wall) / len);
            // Backing off Skin / cos along the path leaves a gap of Skin measured square to the
            // wall; the 0.05 floor caps the back-off at 0.2. With len 0.1, lambda 0.5 and cos 0.5,
            // travel is 0.05 - 0.02 = 0.03, and the remaining 0.07 loses its part into the wall,
            // leaving about 0.06 to slide.
            float travel = MathF.Max(0, lambda * len - Skin / cos);
            position += delta * (travel / len);
            var rest = delta * (1 - travel / len);
            delta = rest - wall * JVector.Dot(rest, wall);
        }
    }

    /// <summary>
    /// Candidates come from one box around the starting position, but each push moves position at
    /// once, so later shapes are tested from the corrected place and their order can affect the
    /// result.
    /// </summary>
    void Depenetrate(ref JVector position)
    {
        var capsule = SupportPrimitives.CreateCapsule(Radius, HalfLength);
        var h = new JVector(Radius + Skin, HalfLength + Radius + Skin, Radius + Skin);
        _near.Clear();
        _world.DynamicTree.Query(_near, new JBoundingBox(position - h, position + h));
        foreach (var proxy in _near)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody == _self) continue;
            JQuaternion o = s.RigidBody.Orientation, id = JQuaternion.Identity;
            JVector sp = s.RigidBody.Position;
            // Gaps narrower than Skin count as well, so the capsule ends a full Skin away from the
            // shape: a depth of 0.03 moves it 0.04.
            if (NarrowPhase.Collision(capsule, s, id, o, position, sp, out _, out _, out var n, out float pen) && pen > -Skin)
                position -= n * (pen + Skin);
        }
    }

    public void Dispose() => _world.Dispose();
}
