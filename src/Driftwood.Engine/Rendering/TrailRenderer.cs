using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving entity (arrows, thrown things): it remembers where the entity was over the
/// last <see cref="Lifetime"/> seconds and the backend draws a camera-facing strip through those points,
/// narrowing and fading from the newest to the oldest.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int MaxPoints = 64;

    public float Lifetime = 0.5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.15f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public bool Emitting = true;

    readonly TrailPoint[] _points = new TrailPoint[MaxPoints];
    int _first, _count;

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first.</summary>
    public TrailPoint GetPoint(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return _points[(_first + i) % MaxPoints];
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnable() => Loop.Rendering.Trails.Add(this);

    protected internal override void OnDisable()
    {
        Loop.Rendering.Trails.Remove(this);
        Clear();
    }

    protected internal override void OnLateFrame() => Record(Transform.Position, Time.Now);

    /// <summary>Drops points older than the lifetime and adds this position if it moved far enough.</summary>
    public void Record(System.Numerics.Vector3 position, double now)
    {
        while (_count > 0 && now - _points[_first].Time > Lifetime)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        if (_count > 0)
        {
            var last = _points[(_first + _count - 1) % MaxPoints];
            if (System.Numerics.Vector3.Distance(last.Position, position) < MinVertexDistance) return;
        }
        if (_count == MaxPoints) { _first = (_first + 1) % MaxPoints; _count--; }
        _points[(_first + _count) % MaxPoints] = new TrailPoint(position, now);
        _count++;
    }
}
