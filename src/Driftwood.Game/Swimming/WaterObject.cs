using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using R3;

namespace Driftwood.Game.Swimming;

/// <summary>
/// Makes a loose body float. Below the water level it loses gravity, takes the water's drag and bobs
/// round the surface on slow random in-out sine moves; above it, it gets its own drag and gravity back. One marked
/// <see cref="IsDrown"/> takes the drag but keeps falling. The height is tested on every
/// <see cref="HeightCheckEvery"/>th change only, so many floating objects cost little.
/// The body rises to the surface itself, and after that only the drawn model bobs (its renderers'
/// draw offset): the body holds still at its first bob's height, so it falls asleep and a sea full of
/// floating things costs the physics nothing until something touches them.
/// </summary>
public sealed class WaterObject : Component, Weapons.IWaterObject
{
    public const int HeightCheckEvery = 15;
    public const float BobOffsetMin = -0.15f, BobMinSeconds = 2f, BobMaxSeconds = 4f;

    public bool IsDrown;
    public ObservableValue<bool> IsInWater = new(false);
    public ObservableValue<bool> IsShow = new(true);
    public ObservableValue<bool> IsDragNow = new(false);
    public ObservableValue<bool> IsInHand = new(false);
    public float Drag = 1f;
    public float AngularDrag = 1f;

    /// <summary>The water level for floating things; unset (NaN), the scene's sea decides, and a scene without one has no water.</summary>
    public float WaterLevel = float.NaN;

    float _level = float.NegativeInfinity;

    /// <summary>The water level in use, fixed when the object starts.</summary>
    public float Level => _level;

    PhysicsBody? _rigidbody;
    float _drag, _angularDrag;
    float _lastHeight = float.NaN;
    int _changes;
    bool _bobbing, _bobMoving, _surfaced, _modelsFound;
    float _bobFrom, _bobTo, _bobTime, _bobSeconds;
    float _restY, _shownY;
    readonly List<MeshRenderer> _models = new();

    public PhysicsBody? Body => _rigidbody;

    bool Weapons.IWaterObject.IsInWater => IsInWater.Value;
    bool Weapons.IWaterObject.IsInHand { get => IsInHand.Value; set => IsInHand.Value = value; }

    /// <summary>True while the bobbing routine runs.</summary>
    public bool IsBobbing => _bobbing;

    /// <summary>The height the model is drawn at: the body's own, or the bob's once the body has surfaced.</summary>
    public float ShownHeight => _bobbing && _surfaced ? _shownY : Transform.Position.Y;

    protected override void OnStart()
    {
        _level = float.IsNaN(WaterLevel) ? SwimWater.LevelIn(Entity.Scene) : WaterLevel;
        FindBody();
        IsInWater.Skip(1).Subscribe(OnInWater).AddTo(this);
        IsDragNow.Skip(1).Subscribe(OnDragNow).AddTo(this);
        IsShow.Skip(1).Subscribe(_ =>
        {
            StopBobbing();
            if (IsShow.Value && IsInWater.Value) StartBobbing();
        }).AddTo(this);
    }

    /// <summary>Takes the body's own drag values, for the land state; a body added later is found at the next test.</summary>
    void FindBody()
    {
        _rigidbody = GetComponent<PhysicsBody>();
        if (_rigidbody != null) (_drag, _angularDrag) = (_rigidbody.Drag, _rigidbody.AngularDrag);
    }

    protected override void OnFixedStep()
    {
        if (IsInHand.Value)
        {
            if (_surfaced) Unshift();
            return;
        }
        if (_rigidbody is { IsDestroyed: true })
        {
            // The body was taken away (a torch fixed on a wall): what is left stays where it is put.
            _rigidbody = null;
            StopBobbing();
        }
        float y = Transform.Position.Y;
        if (y != _lastHeight)
        {
            _lastHeight = y;
            if (_changes++ % HeightCheckEvery == 0)
            {
                if (_rigidbody == null) FindBody();
                if (_rigidbody == null) return;
                IsInWater.Value = y < _level && !IsDragNow.Value;
            }
        }
        if (_bobbing) Bob(PhysicsWorld.StepSeconds);
    }

    void OnInWater(bool inWater)
    {
        if (_rigidbody == null) return;
        if (inWater)
        {
            if (!IsShow.Value) return;
            _rigidbody.Drag = Drag;
            _rigidbody.AngularDrag = AngularDrag;
            if (IsDrown) return;
            _rigidbody.UseGravity = false;
            StartBobbing();
        }
        else
        {
            if (!IsDragNow.Value) RestoreDrag();
            if (IsDrown) return;
            StopBobbing();
            _rigidbody.UseGravity = true;
        }
    }

    void OnDragNow(bool dragged)
    {
        if (dragged)
        {
            IsInWater.Value = false;
            _bobMoving = false;
        }
        else if (!IsInWater.Value) RestoreDrag();
    }

    void RestoreDrag()
    {
        if (_rigidbody == null) return;
        _rigidbody.Drag = _drag;
        _rigidbody.AngularDrag = _angularDrag;
    }

    void StartBobbing()
    {
        if (!IsShow.Value || _rigidbody == null) return;
        _bobbing = true;
        _surfaced = false;
        NextBob();
    }

    void StopBobbing()
    {
        _bobbing = false;
        _bobMoving = false;
        Unshift();
    }

    /// <summary>The body stops holding its height and the model is drawn where the body is again.</summary>
    void Unshift()
    {
        if (_surfaced) Shift(0f);
        _surfaced = false;
    }

    void Shift(float dy)
    {
        if (!_modelsFound)
        {
            // Once: a thing without a model has nothing to shift, and asking again each step would make garbage.
            _models.AddRange(Entity.GetComponentsInChildren<MeshRenderer>());
            _modelsFound = true;
        }
        var offset = new Vector3(0f, dy, 0f);
        for (int i = 0; i < _models.Count; i++) if (!_models[i].IsDestroyed) _models[i].DrawOffset = offset;
    }

    /// <summary>
    /// One bob: a random height just under the surface, reached with a slow in-out sine over a random time,
    /// then the next. Run inline in the fixed step rather than as a tween object, so floating costs no garbage.
    /// </summary>
    void NextBob()
    {
        _bobSeconds = Random.Range(BobMinSeconds, BobMaxSeconds);
        _bobTo = _level + Random.Range(BobOffsetMin, 0f);
        _bobFrom = _surfaced ? _shownY : Transform.Position.Y;
        _bobTime = 0f;
        _bobMoving = true;
    }

    void Bob(float dt)
    {
        _bobTime += dt;
        if (_surfaced && MathF.Abs(Transform.Position.Y - _restY) > SurfaceSlack)
        {
            // Pushed under or lifted (a hit, the boat): the body rises back on a bob of its own.
            Unshift();
            NextBob();
        }
        if (_bobMoving)
        {
            float t = MathF.Min(_bobTime / _bobSeconds, 1f);
            float y = _bobFrom + (_bobTo - _bobFrom) * Easing.Evaluate(Ease.InOutSine, t);
            if (_surfaced)
            {
                _shownY = y;
                Shift(y - _restY);
            }
            else
            {
                var p = Transform.Position;
                Transform.Position = p with { Y = y };
            }
            // The water holds the body up: a vertical speed left from the fall would fight the bob.
            if (_rigidbody != null && _rigidbody.Velocity.Y != 0f) _rigidbody.Velocity = _rigidbody.Velocity with { Y = 0f };
        }
        if (_bobTime >= _bobSeconds)
        {
            if (!_surfaced)
            {
                _surfaced = true;
                _restY = _shownY = Transform.Position.Y;
            }
            NextBob();
        }
    }

    /// <summary>How far, in metres, the body may be moved off its floating height before it rises back.</summary>
    public const float SurfaceSlack = 0.05f;
}
