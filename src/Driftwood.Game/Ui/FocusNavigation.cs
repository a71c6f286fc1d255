using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ui;

/// <summary>
/// Where the focus goes from a control in a direction: the nearest control whose centre lies that way,
/// counting a step across the direction twice as far as one along it, so a grid is walked by rows and
/// columns; when nothing lies that way, the farthest one back in line (the focus wraps round).
/// </summary>
public static class FocusNavigation
{
    /// <summary>The first control in reading order: the top row (y grows upwards), then the left.</summary>
    public static Selectable First(IReadOnlyList<Selectable> controls)
    {
        Selectable best = controls[0];
        foreach (var c in controls)
        {
            var (p, b) = (Centre(c), Centre(best));
            int row = MathF.Round(p.Y / 12f).CompareTo(MathF.Round(b.Y / 12f));
            if (row > 0 || (row == 0 && p.X < b.X)) best = c;
        }
        return best;
    }

    /// <summary>The control the focus moves to from <paramref name="from"/> in <paramref name="direction"/> (a unit axis, y up).</summary>
    public static Selectable Next(IReadOnlyList<Selectable> controls, Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? ahead = null, wrap = null;
        float aheadScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            if (along > 1f)
            {
                float score = along + 2f * across;
                if (score < aheadScore) (ahead, aheadScore) = (c, score);
            }
            else if (along < -1f)
            {
                float score = 4f * across + along;
                if (score < wrapScore) (wrap, wrapScore) = (c, score);
            }
        }
        return ahead ?? wrap ?? from;
    }

    static Vector2 Centre(Selectable s) => s.GetComponent<UiRect>()?.Box.Center ?? default;
}
