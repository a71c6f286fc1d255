using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;
using Driftwood.Game.Session;

namespace Driftwood.Game.Boats;

/// <summary>
/// A boat: it floats on buoyancy at its hull points below the water line and, with the player aboard,
/// is paddled by the joystick with one push every <see cref="time"/> seconds at <see cref="controlObj"/>.
/// The player rides at its centre and is thrown off when it tilts more than <see cref="maxAngle"/>
/// degrees about its x or z axis. Out of the water (on land, or not shown) it gets neither buoyancy nor pushes.
/// </summary>
public sealed class Boat : Component, IBoat
{
    public const float maxAngle = 25f;
    public const float time = 0.8f;

    /// <summary>The capsize test runs on the first of this many changes of the boat's rotation.</summary>
    public const int TiltCheckEvery = 25;

    public List<Transform> pointList = new();
    public Transform? controlObj;
    public float forceSwim = 300f;
    public Vector3 forceWaterV3 = new(0f, 2000f, 0f);

    /// <summary>Water resisting the hull's up-and-down speed at each submerged point, per m/s, so the boat settles.</summary>
    public float heaveDamping = 260f;

    /// <summary>Height of the player's body above the boat's pivot while aboard.</summary>
    public float rideHeight = 1.6f;

    public float boardSeconds = 0.1f;

    /// <summary>Heard with every stroke that pushes.</summary>
    public Driftwood.Engine.Audio.AudioSource? paddleSound;

    Main? _main;
    FirstPersonController? _fps;
    Player.Player? _player;
    WaterObject? _waterObj;
    PhysicsBody? _body;
    float _speedWalkTemp, _speedRunTemp;
    public bool isActive;
    public float timeSwim;
    Quaternion _lastRotation;
    int _rotationChanges;
    Tween? _boarding;

    public PhysicsBody? Body => _body;
    public WaterObject? Water => _waterObj;

    /// <summary>The last paddle push applied (zero without input), for the HUD and tests.</summary>
    public Vector3 LastPush { get; private set; }

    /// <summary>Buoyancy applied in the last step (zero out of the water).</summary>
    public Vector3 LastBuoyancy { get; private set; }

    protected override void OnStart()
    {
        _waterObj = GetComponent<WaterObject>();
        _body = GetComponent<PhysicsBody>();
    }

    protected override void OnFixedStep()
    {
        LastBuoyancy = Vector3.Zero;
        if (_body == null || _waterObj == null) return;
        if (_waterObj.IsShow.Value && _waterObj.IsInWater.Value)
        {
            Buoy();
            if (isActive) Paddle(PhysicsWorld.StepSeconds);
        }
        if (isActive) Ride();
    }

    void Buoy()
    {
        float level = _waterObj!.Level;
        var centre = _body!.Position;
        var velocity = _body.Velocity;
        var spin = _body.AngularVelocity;
        var total = Vector3.Zero;
        for (int i = 0; i < pointList.Count; i++)
        {
            var point = pointList[i].Position;
            float depth = level - point.Y;
            if (depth <= 0f) continue;
            float heave = (velocity + Vector3.Cross(spin, point - centre)).Y;
            var force = depth * forceWaterV3 - new Vector3(0f, heaveDamping * heave, 0f);
            _body.AddForceAtPoint(force, point);
            total += force;
        }
        LastBuoyancy = total;
    }

    void Paddle(float dt)
    {
        timeSwim -= dt;
        if (timeSwim >= 0f) return;
        timeSwim = time;
        float h = Input.GetAxis(FirstPersonController.HorizontalAxis);
        float v = Input.GetAxis(FirstPersonController.VerticalAxis);
        var push = forceSwim * (v * Transform.Forward + h * Transform.Right);
        LastPush = push;
        if (push == Vector3.Zero) return;
        _body!.ApplyImpulseAtPoint(push, controlObj?.Position ?? Transform.Position);
        paddleSound?.Play();
    }

    /// <summary>Keeps the player over the boat's centre at its own height, and watches the tilt.</summary>
    void Ride()
    {
        if (_player == null || _player.IsDestroyed) return;
        if (_boarding is not { IsAlive: true })
        {
            var p = _player.Transform.Position;
            var b = Transform.Position;
            if (p.X != b.X || p.Z != b.Z) _player.Transform.Position = new Vector3(b.X, p.Y, b.Z);
        }
        var rotation = Transform.Rotation;
        if (rotation == _lastRotation) return;
        _lastRotation = rotation;
        if (_rotationChanges++ % TiltCheckEvery != 0) return;
        if (IsTilted())
        {
            _player.isBoat.Value = false;
            SwimOff();
        }
    }

    /// <summary>True when the boat leans more than <see cref="maxAngle"/> about its x or its z axis.</summary>
    public bool IsTilted()
    {
        var e = Transform.EulerAngles;
        return Tilted(Euler.Wrap360(e.X)) || Tilted(Euler.Wrap360(e.Z));
    }

    static bool Tilted(float angle) => angle > maxAngle && angle < 360f - maxAngle;

    public void SwimOn()
    {
        _main = Main.Inst;
        _player = _main?.player as Player.Player ?? Entity.Scene?.FindComponent<Player.Player>();
        _fps = _player?.fps ?? _player?.GetComponent<FirstPersonController>();
        if (_player == null || _fps == null) return;
        if (IsTilted())
        {
            _player.isBoat.Value = false;
            return;
        }
        if (isActive) return;
        (_speedWalkTemp, _speedRunTemp) = (_fps.m_WalkSpeed, _fps.m_RunSpeed);
        _fps.m_WalkSpeed = 0f;
        _fps.m_RunSpeed = 0f;
        // The player stays under its own parent: a child of the rolling hull would roll its view and its walker.
        _boarding = _player.Transform.TweenPosition(Transform.Position + new Vector3(0f, rideHeight, 0f), boardSeconds).BindTo(this);
        isActive = true;
        timeSwim = 0f;
        _lastRotation = Transform.Rotation;
        _rotationChanges = 0;
    }

    public void SwimOff()
    {
        if (!isActive) return;
        if (_fps != null)
        {
            _fps.m_WalkSpeed = _speedWalkTemp;
            _fps.m_RunSpeed = _speedRunTemp;
        }
        if (_player != null && _main?.objectPath is { } path && _player.Transform.Parent == Transform)
        {
            _player.Transform.SetParent(path);
            _player.Transform.LocalScale = Vector3.One;
        }
        _boarding?.Kill();
        _boarding = null;
        isActive = false;
        LastPush = Vector3.Zero;
    }
}
