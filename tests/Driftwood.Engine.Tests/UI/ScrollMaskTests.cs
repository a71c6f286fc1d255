/*
 * Checks that masks limit both the clip boxes of graphics and the places where presses land, and
 * that a scroll view stays within its content. The list test uses a shared builder, then
 * alternates scrolling, frames and taps at fixed points to see which row answers. The nested test
 * compares clip boxes only.
 */
using R3;
using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class ScrollMaskTests
{
    /// <summary>A 200-unit-high list viewport at (100, 100) holding ten 50-unit rows, each a button.</summary>
    static (UiScene Scene, ScrollView View, List<Button> Rows) List()
    {
        var s = new UiScene(match: 0f);
        var viewport = s.Add("viewport", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 100), size: new(300, 200));
        viewport.AddComponent<Image>();
        viewport.AddComponent<RectMask>();
        var content = s.Add("content", viewport);
        content.AddComponent(new VerticalLayout());
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.GetComponent<UiRect>();
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var row = s.Add($"row {i}", content, size: new(300, 50));
            row.AddComponent<Image>();
            rows.Add(row.AddComponent<Button>());
        }
        // Layout has to run once before returning, because the callers read the scroll range and
        // tap by position straight away. The caller also takes over disposing the scene.
        s.Frame();
        return (s, view, rows);
    }

    [Fact]
    public void A_masked_list_clips_hits_and_the_wheel_scrolls_within_its_content()
    {
        var (s, view, rows) = List();
        using var _ = s;
        // Ten rows of 50 make 500 units of content; minus the 200 visible, 300 are left to scroll.
        Assert.Equal(300f, view.MaxOffset);
        var clicked = new List<int>();
        // The loop variable is copied because the lambda would otherwise see its final value, 10,
        // for every row.
        for (int i = 0; i < rows.Count; i++) { int n = i; rows[i].Clicked.Subscribe(_ => clicked.Add(n)); }

        // Row 5 lies below the viewport: its rectangle is under the point, but the mask hides it.
        var below = new Vector2(150, 100 + 200 - 5 * 50 - 25);
        // The point is (150, 25). Row 5 spans y 0 to 50 there, but the viewport only starts at y =
        // 100.
        s.Tap(below);
        Assert.Empty(clicked);
        Assert.Equal(new UiBox(100, 100, 300, 200), rows[5].GetComponent<Image>()!.ClipBox);

        // Two notches down lift row 5 by 120 into the viewport; scrolling never passes the ends.
        Assert.True(s.Ui.Scroll(new Vector2(150, 200), -2f));
        // The rows move when layout runs, so the taps below need this frame. Row 5 then spans y
        // 120 to 170: the old point still misses, and the one 120 higher hits.
        s.Frame();
        Assert.Equal(120f, view.Offset);
        s.Tap(below);
        s.Tap(below + new Vector2(0, 120));
        Assert.Equal([5], clicked);
        view.ScrollBy(10_000f);
        s.Frame();
        Assert.Equal(300f, view.Offset);
        view.ScrollBy(-10_000f);
        // Read without a frame in between: ScrollBy clamps the offset at once.
        Assert.Equal(0f, view.Offset);
        Assert.False(s.Ui.Scroll(new Vector2(900, 600), 1f));
    }

    [Fact]
    public void Nested_masks_clip_to_their_overlap()
    {
        using var s = new UiScene(match: 0f);
        var outer = s.Add("outer", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(0, 0), size: new(200, 200));
        outer.AddComponent<RectMask>();
        var inner = s.Add("inner", outer, anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 100), size: new(200, 200));
        inner.AddComponent<RectMask>();
        var leaf = s.Add("leaf", inner, anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(500, 500));
        var image = leaf.AddComponent<Image>();
        s.Frame();
        // The outer mask covers 0 to 200 on both axes and the inner one 100 to 300, leaving the
        // square from 100 to 200 however large the leaf is.
        Assert.Equal(new UiBox(100, 100, 100, 100), image.ClipBox);
        Assert.Null(inner.GetComponent<Image>()?.ClipBox);
    }
}
