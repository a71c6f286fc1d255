using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Shakes a transform's local position through a chain of random offsets that shrink to nothing at the end.
/// The shake moves the target by the change of its offset each frame rather than pinning it to a remembered
/// position, so a target whose parent (or another tween) moves it during the shake keeps that movement, and
/// the target ends exactly where it would have been without the shake.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Transform _target;
    readonly Rendering.Camera? _picture;
    readonly Vector3[] _points;
    Vector3 _applied;

    internal ShakeTween(TweenSystem system, Transform target, float duration, float strength, int vibrato, float randomness, bool fadeOut, Rendering.Camera? picture = null)
        : base(system, duration, system.DefaultEase)
    {
        _picture = picture;
        ArgumentNullException.ThrowIfNull(target);
        if (!(strength >= 0) || float.IsInfinity(strength)) throw new ArgumentOutOfRangeException(nameof(strength), strength, "the shake strength must be a finite distance, 0 or more");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "the vibrato must be at least 1 shake per second");
        if (!(randomness >= 0 && randomness <= 180)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "the randomness is an angle from 0 to 180 degrees");
        _target = target;
        Strength = strength;
        Vibrato = vibrato;
        Randomness = randomness;
        FadeOut = fadeOut;
        // One segment per shake, at least two so that even a short shake goes out and comes back.
        int segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        _points = new Vector3[segments + 1];
    }

    public float Strength { get; }
    public int Vibrato { get; }

    /// <summary>Degrees by which each swing may turn away from straight back along the previous one.</summary>
    public float Randomness { get; }

    /// <summary>Swings shrink linearly towards the end.</summary>
    public bool FadeOut { get; }

    /// <summary>The offset the shake currently adds to the target's local position.</summary>
    public Vector3 Offset => _applied;

    private protected override void OnStart()
    {
        var random = System.Random;
        int segments = _points.Length - 1;
        _points[0] = Vector3.Zero;
        _points[segments] = Vector3.Zero;
        var direction = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(random.Range(-90f, 90f), random.Range(0f, 360f), 0f));
        for (int i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                // Swing back roughly the way it came, turned by up to the randomness angle.
                var turn = Euler.ToQuaternion(random.Range(-Randomness, Randomness), random.Range(-Randomness, Randomness), 0f);
                direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
            }
            float reach = FadeOut ? (float)(segments - i) / segments : 1f;
            _points[i] = direction * (Strength * reach);
        }
    }

    private protected override void Evaluate(float eased, long pass, bool reversed)
    {
        int segments = _points.Length - 1;
        float along = Math.Clamp(eased, 0f, 1f) * segments;
        int i = Math.Min((int)along, segments - 1);
        var offset = along >= segments ? Vector3.Zero : Vector3.Lerp(_points[i], _points[i + 1], along - i);
        Move(offset);
    }

    void Move(Vector3 offset)
    {
        if (offset == _applied) return;
        if (_picture != null) _picture.PictureOffset += offset - _applied;
        else _target.LocalPosition += offset - _applied;
        _applied = offset;
    }

    private protected override void OnKilled()
    {
        // A shake is an offset, not a destination: stopping it early takes the offset back off.
        if (!TargetGone) Move(Vector3.Zero);
    }
}
