using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Tweens;

namespace Driftwood.Game.Player.Cameras;

/// <summary>
/// The camera rig: it follows its target, and when the target is switched off it rises into a
/// top-down map view that the look axes pan, "ZM" zooms (between heights 60 and 180) and "Horizontal"
/// turns. When the target is gone it drifts up once and waits for a new one.
/// Kept because the game's design names it; nothing in the game adds it (the map window draws its own picture).
/// </summary>
#pragma warning disable CS8981   // the game's own lower-case class name
public sealed class fixedfollow : Component
{
    public const float MapHeight = 170f, MinMapHeight = 60f, MaxMapHeight = 180f;
    public const float MapRiseSeconds = 0.8f, LookDownSeconds = 0.5f;
    public const float LostRise = 15f, LostRiseSeconds = 4f;

    public Transform? _target;
    public bool RotatesWithTarget = true;
    public bool previouslynull = true;
    public bool mapmode;

    readonly List<Tween> _tweens = new();

    /// <summary>Setting an existing target stops the rig's running tweens where they are.</summary>
    public Transform? target
    {
        get => _target;
        set
        {
            _target = value;
            if (value == null || value.Entity.IsDestroyed) return;
            KillTweens();
            previouslynull = false;
        }
    }

    /// <summary>Whether one of the rig's own moves is still playing.</summary>
    public bool IsTweening
    {
        get
        {
            foreach (var t in _tweens) if (t.IsAlive) return true;
            return false;
        }
    }

    protected override void OnLateFrame()
    {
        var t = Transform;
        if (_target == null || _target.Entity.IsDestroyed)
        {
            if (!previouslynull)
            {
                Track(t.TweenPosition(t.Position + new Vector3(0, LostRise, 0), LostRiseSeconds));
                Track(t.TweenRotation(LookDown(t), LookDownSeconds));
                previouslynull = true;
            }
            mapmode = false;
            return;
        }
        if (_target.Entity.ActiveInHierarchy)
        {
            mapmode = false;
            t.Position = _target.Position;
            if (RotatesWithTarget) t.Rotation = _target.Rotation;
            return;
        }
        if (!mapmode)
        {
            var p = t.Position;
            Track(t.TweenPosition(new Vector3(p.X, MapHeight, p.Z), MapRiseSeconds));
            Track(t.TweenRotation(LookDown(t), LookDownSeconds));
            mapmode = true;
            return;
        }
        var along = Transform.LookRotation(t.Up, Vector3.UnitY);
        var move = Vector3.Transform(new Vector3(-Input.GetAxis(InputNames.MouseX), -Input.GetAxis(InputNames.Zoom), -Input.GetAxis(InputNames.MouseY)), along);
        var next = t.Position + move;
        next.Y = Math.Clamp(next.Y, MinMapHeight, MaxMapHeight);
        t.Position = next;
        var e = t.EulerAngles;
        t.EulerAngles = e with { Y = e.Y + Input.GetAxis(InputNames.Horizontal) };
    }

    /// <summary>Straight down, keeping the heading, so the map keeps the way the player faced up the screen.</summary>
    static Quaternion LookDown(Transform t) => Euler.ToQuaternion(90f, t.EulerAngles.Y, 0f);

    void Track(Tween tween)
    {
        _tweens.RemoveAll(static x => !x.IsAlive);
        _tweens.Add(tween.BindTo(this));
    }

    void KillTweens()
    {
        foreach (var tween in _tweens) tween.Kill();
        _tweens.Clear();
    }
}
#pragma warning restore CS8981
