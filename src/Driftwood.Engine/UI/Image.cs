using Driftwood.Engine.Core;
using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) stretched over its rectangle, optionally filled:
/// only <see cref="FillAmount"/> of it shows, horizontally, vertically or as a pie.
/// </summary>
public sealed class Image : Graphic
{
    [SceneData] float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>0..1, the fraction shown when filled; tweens drive it.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is off.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part of the rectangle shown by a horizontal or vertical fill (the whole rectangle otherwise).</summary>
    public UiBox FilledBox
    {
        get
        {
            var b = Rect.Box;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    float w = b.Width * _fill;
                    return FillOrigin == 1 ? new UiBox(b.Right - w, b.Y, w, b.Height) : new UiBox(b.X, b.Y, w, b.Height);
                case FillMethod.Vertical:
                    float h = b.Height * _fill;
                    return FillOrigin == 1 ? new UiBox(b.X, b.Top - h, b.Width, h) : new UiBox(b.X, b.Y, b.Width, h);
                default:
                    return b;
            }
        }
    }

    /// <summary>Radial fill: where the pie starts, degrees counter-clockwise from +x.</summary>
    public float RadialStartDegrees => (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };

    /// <summary>Radial fill: the signed sweep in degrees (negative is clockwise).</summary>
    public float RadialSweepDegrees => (FillClockwise ? -360f : 360f) * _fill;

    /// <summary>
    /// The shown pie of a radial fill as a triangle fan: the centre, then points on the rectangle's edge
    /// from the start angle to the end, with every corner in between. Needs room for 7 points; returns the count.
    /// </summary>
    public int RadialFan(Span<Vector2> points)
    {
        if (points.Length < 7) throw new ArgumentException("a radial fan needs room for 7 points", nameof(points));
        var b = Rect.Box;
        if (_fill <= 0f) return 0;
        var c = b.Center;
        float hw = b.Width * 0.5f, hh = b.Height * 0.5f;
        float start = RadialStartDegrees, sweep = RadialSweepDegrees;
        int n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(c, hw, hh, start);
        // Corners sit at these angles; walk them in sweep order.
        float cornerDeg = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        Span<float> corners = stackalloc float[] { cornerDeg, 180f - cornerDeg, 180f + cornerDeg, 360f - cornerDeg };
        float dir = MathF.Sign(sweep), total = MathF.Abs(sweep);
        // Offsets of each corner from the start along the sweep direction, sorted ascending.
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = (corners[i] - start) * dir;
            d %= 360f;
            if (d < 0) d += 360f;
            offsets[i] = d;
        }
        offsets.Sort();
        for (int i = 0; i < 4; i++)
            if (offsets[i] > 1e-4f && offsets[i] < total - 1e-4f)
                points[n++] = EdgePoint(c, hw, hh, start + dir * offsets[i]);
        points[n++] = EdgePoint(c, hw, hh, start + sweep);
        return n;
    }

    static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float x = MathF.Cos(r), y = MathF.Sin(r);
        float tx = MathF.Abs(x) > 1e-6f ? hw / MathF.Abs(x) : float.MaxValue;
        float ty = MathF.Abs(y) > 1e-6f ? hh / MathF.Abs(y) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + x * t, c.Y + y * t);
    }
}
