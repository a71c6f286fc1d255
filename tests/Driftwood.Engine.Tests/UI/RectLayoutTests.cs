/*
 * Pins down the rectangle arithmetic of the UI: canvas scaling, anchors, pivots, offsets, local
 * scale and the two automatic layouts. Each test builds elements in a UiScene, runs one frame so
 * that layout is computed, then compares the resulting boxes. Boxes are in canvas units with the
 * origin at the bottom left and y pointing up, so "from the top" means subtracting from the
 * parent's height.
 */
using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 720, 0.5f)]
    public void Canvas_matching_width_scales_with_the_window_width(int w, int h, float scale)
    {
        // With match at 0 only the width sets the scale. A 640 x 720 window gives 640 / 1280 =
        // 0.5, so the canvas measures 1280 x 1440 units: its width stays at 1280 while its height
        // varies.
        using var s = new UiScene(w, h, match: 0f);
        s.Frame();
        Assert.Equal(scale, s.Canvas.Scale, 4);
        Assert.Equal(new UiBox(0, 0, w / scale, h / scale), s.Canvas.Box);
    }

    [Fact]
    public void Anchors_and_pivots_place_rectangles_right_at_two_window_sizes()
    {
        // (window) -> expected boxes of: a corner button, a top-right badge, a centred panel with pivot at its top, and a stretched bar.
        foreach (var (w, h, cornerBox, badgeBox, panelBox, barBox) in new[]
        {
            (1280, 720, new UiBox(20, 20, 100, 50), new UiBox(1280 - 10 - 80, 720 - 10 - 40, 80, 40),
                new UiBox(640 - 150, 360 + 50 - 200, 300, 200), new UiBox(10, 0, 1280 - 20, 30)),
            // Taller window, matched on width: same widths, more height in canvas units.
            (1280, 960, new UiBox(20, 20, 100, 50), new UiBox(1280 - 10 - 80, 960 - 10 - 40, 80, 40),
                new UiBox(640 - 150, 480 + 50 - 200, 300, 200), new UiBox(10, 0, 1280 - 20, 30)),
        })
        {
            using var s = new UiScene(w, h, match: 0f);
            var corner = s.Add("corner", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(20, 20), size: new(100, 50));
            // Anchor and pivot are both the top-right corner, so the negative position pulls the
            // badge inwards: its left edge is 1280 - 10 - 80 = 1190.
            var badge = s.Add("badge", anchorMin: Vector2.One, pivot: Vector2.One, position: new(-10, -10), size: new(80, 40));
            // The pivot is the middle of the top edge, so position places that edge: 50 above the
            // centre, with the panel hanging 200 down from there.
            var panel = s.Add("panel", anchorMin: new(0.5f, 0.5f), pivot: new(0.5f, 1f), position: new(0, 50), size: new(300, 200));
            // On a stretched axis the size is added to the anchor span instead of replacing it:
            // 1280 - 20 = 1260 wide, and the centred pivot splits the difference into 10 on each
            // side.
            var bar = s.Add("bar", anchorMin: Vector2.Zero, anchorMax: new(1, 0), pivot: new(0.5f, 0), size: new(-20, 30));
            s.Frame();
            Assert.Equal(cornerBox, corner.GetComponent<UiRect>()!.Box);
            Assert.Equal(badgeBox, badge.GetComponent<UiRect>()!.Box);
            Assert.Equal(panelBox, panel.GetComponent<UiRect>()!.Box);
            Assert.Equal(barBox, bar.GetComponent<UiRect>()!.Box);
        }
    }

    [Fact]
    public void Offsets_inset_a_child_inside_its_parent_and_nested_anchors_follow_the_parent()
    {
        using var s = new UiScene();
        // A frame over 20%..80% x 15%..21% of the screen, a body inset by 2, as a toast is built.
        var frame = s.Add("frame", anchorMin: new(0.2f, 0.15f), anchorMax: new(0.8f, 0.21f), pivot: new(0.5f, 0), size: Vector2.Zero);
        var body = s.Add("body", frame).GetComponent<UiRect>()!;
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        // Offsets are measured from the anchored corners, so the upper one must be negative to
        // move inwards; each dimension loses 4 in total.
        body.OffsetMin = new Vector2(2, 2);
        body.OffsetMax = new Vector2(-2, -2);
        s.Frame();
        // On a 1280 x 720 canvas the anchors give x = 0.2 x 1280 = 256, y = 0.15 x 720 = 108,
        // width 0.6 x 1280 = 768 and height 0.06 x 720 = 43.2.
        var f = frame.GetComponent<UiRect>()!.Box;
        Assert.Equal(256f, f.X, 3);
        Assert.Equal(108f, f.Y, 3);
        Assert.Equal(768f, f.Width, 3);
        Assert.Equal(43.2f, f.Height, 3);
        var b = body.Box;
        Assert.Equal(f.X + 2, b.X, 3);
        Assert.Equal(f.Y + 2, b.Y, 3);
        Assert.Equal(f.Width - 4, b.Width, 3);
        Assert.Equal(f.Height - 4, b.Height, 3);
        Assert.Equal(new Vector2(2, 2), body.OffsetMin);
        Assert.Equal(new Vector2(-2, -2), body.OffsetMax);
    }

    [Fact]
    public void Local_scale_scales_a_rectangle_about_its_pivot()
    {
        using var s = new UiScene();
        var e = s.Add("pop", anchorMin: Vector2.Zero, pivot: new(0, 0), position: new(100, 100), size: new(200, 100));
        e.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        s.Frame();
        // The box already includes the scale. The pivot is the lower-left corner, so that corner
        // stays at (100, 100) while 200 x 100 shrinks to 100 x 50.
        Assert.Equal(new UiBox(100, 100, 100, 50), e.GetComponent<UiRect>()!.Box);
        Assert.Equal(0.5f, e.GetComponent<UiRect>()!.ScaleFactor);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_from_the_top_in_sibling_order()
    {
        using var s = new UiScene();
        var list = s.Add("list", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(0, 0), size: new(200, 300));
        list.AddComponent<VerticalLayout>().Spacing = 10;
        list.GetComponent<VerticalLayout>()!.Padding = UiPadding.All(5);
        var a = s.Add("a", list, size: new(50, 40)).GetComponent<UiRect>()!;
        var hidden = s.Add("hidden", list, size: new(50, 40));
        hidden.SetActive(false);
        var b = s.Add("b", list, size: new(50, 60)).GetComponent<UiRect>()!;
        // Added last but moved to the front, so b takes the top slot. The inactive child uses
        // neither height nor spacing: b starts at 300 - 5 - 60 = 235 and a at 235 - 10 - 40 = 185.
        // Both widths become 200 - 2 x 5 = 190 in place of the 50 they asked for.
        b.Transform.SetAsFirstSibling();
        s.Frame();
        Assert.Equal(new UiBox(5, 300 - 5 - 60, 190, 60), b.Box);
        Assert.Equal(new UiBox(5, 300 - 5 - 60 - 10 - 40, 190, 40), a.Box);
    }

    [Fact]
    public void Grid_layout_fills_rows_from_the_top_left()
    {
        using var s = new UiScene();
        var grid = s.Add("grid", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(250, 400));
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 20);
        var cells = Enumerable.Range(0, 5).Select(i => s.Add($"cell{i}", grid).GetComponent<UiRect>()!).ToArray();
        s.Frame();
        // Two columns need 100 + 10 + 100 = 210 units, while a third would need 320. Rows step
        // down by 100 + 20, hence y = 300, 180 and 60, with the fifth cell alone in the last row.
        Assert.Equal(2, g.ColumnsFor(250));
        Assert.Equal(new UiBox(0, 300, 100, 100), cells[0].Box);
        Assert.Equal(new UiBox(110, 300, 100, 100), cells[1].Box);
        Assert.Equal(new UiBox(0, 180, 100, 100), cells[2].Box);
        Assert.Equal(new UiBox(0, 60, 100, 100), cells[4].Box);
    }
}
