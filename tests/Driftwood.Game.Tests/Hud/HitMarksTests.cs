using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.Hud;

/// <summary>Where a hit's mark sits on the screen's edge for where it came from, seen from an eye turned a quarter to the right and looking steeply up.</summary>
[Collection(GameStatics.Name)]
public class HitMarksTests
{
    [Theory]
    // Offsets in the eye's own frame: x right, z ahead. Ahead is the top edge, behind the bottom, the sides the sides.
    [InlineData(0f, 5f, 0f, 300f, false)]
    [InlineData(0f, -5f, 0f, -300f, false)]
    [InlineData(5f, 0f, 600f, 0f, true)]
    [InlineData(-5f, 0f, -600f, 0f, true)]
    // Ahead and a little right: on the top edge, right of the middle.
    [InlineData(1f, 5f, 60f, 300f, false)]
    public void A_hit_is_marked_where_the_line_towards_it_leaves_the_screen(float right, float ahead, float x, float y, bool side)
    {
        using var host = new HeadlessHost();
        var eye = host.Loop.ActiveScene.CreateEntity("eye").Transform;
        eye.Position = new Vector3(10f, 2f, -4f);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        eye.Rotation = yaw;
        var source = eye.Position + eye.Right * right + eye.Forward * ahead + new Vector3(0f, -1.2f, 0f);
        // Looking steeply up changes nothing: the mark goes by the heading.
        eye.Rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
        var (at, onSide) = HitMarks.EdgePoint(eye, source, new Vector2(600f, 300f));
        Assert.Equal(side, onSide);
        Assert.Equal(x, at.X, 0.5f);
        Assert.Equal(y, at.Y, 0.5f);
    }
}
