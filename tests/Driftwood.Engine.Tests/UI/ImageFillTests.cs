/*
 * Checks how a partly filled image works out the region it shows. Straight fills are read as a
 * box, radial fills as a fan of points around the centre. Each test lays out an image in a fresh
 * UI scene, sets the fill properties and reads the result directly, without drawing.
 */
using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class ImageFillTests
{
    static Image Bar(UiScene s)
    {
        // With anchor and pivot at zero the position is the box's lower corner, so the full bar
        // covers x 100 to 300 and y 100 to 120.
        var img = s.Add("bar", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 100), size: new(200, 20)).AddComponent<Image>();
        s.Frame();
        return img;
    }

    /// <summary>
    /// Origin 1 keeps the far edge: 0.75 of 200 is 150 wide and starts at 100 + 50 = 150. With no
    /// fill method the amount is ignored and the whole box is reported.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.75f, 100f, 100f, 150f, 20f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f, 150f, 100f, 150f, 20f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 100f, 200f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 110f, 200f, 10f)]
    [InlineData(FillMethod.None, 0, 0.1f, 100f, 100f, 200f, 20f)]
    public void A_fill_image_reports_the_part_it_shows(FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        using var s = new UiScene();
        var img = Bar(s);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        Assert.Equal(fill, img.FillAmount);
        Assert.Equal(new UiBox(x, y, w, h), img.FilledBox);
    }

    /// <summary>
    /// NaN has no place in the range and becomes 0, an empty fill.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_amount_stays_between_zero_and_one(float set, float expected)
    {
        using var s = new UiScene();
        var img = Bar(s);
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_and_takes_in_the_corners_it_passes()
    {
        using var s = new UiScene();
        var img = s.Add("cool", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(100, 100)).AddComponent<Image>();
        s.Frame();
        img.FillMethod = FillMethod.Radial;
        img.FillOrigin = 2;               // from the top
        // Seven is the largest fan: the centre, the starting point, four corners and the end
        // point.
        Span<Vector2> fan = stackalloc Vector2[7];

        img.FillAmount = 0.25f;           // clockwise a quarter: top, top-right corner, right
        int n = img.RadialFan(fan);
        Assert.Equal([new(50, 50), new(50, 100), new(100, 100), new(100, 50)], fan[..n].ToArray().Select(Round));

        img.FillClockwise = false;        // counter-clockwise: top, top-left corner, left
        n = img.RadialFan(fan);
        Assert.Equal([new(50, 50), new(50, 100), new(0, 100), new(0, 50)], fan[..n].ToArray().Select(Round));

        img.FillAmount = 1f;              // a full turn: all four corners, back to the top
        n = img.RadialFan(fan);
        Assert.Equal(7, n);
        // Index 0 is the centre, so the outline runs from 1 to 6, and a full turn closes it on its
        // first point.
        Assert.Equal(Round(fan[1]), Round(fan[6]));

        // An empty fill yields no points at all, not even the centre.
        img.FillAmount = 0f;
        Assert.Equal(0, img.RadialFan(fan));
    }

    /// <summary>
    /// Rounds to three decimals so that small errors in computed edge points do not break exact
    /// comparison.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
