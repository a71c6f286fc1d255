/*
 * Checks the layout that stacks popups down a column around stretches covered by panels. The cases
 * hand Place a column length, covered bands, heights and a gap, then check the returned tops, from
 * a roomy column through crowded ones to one with no room. AssertClear holds the rule for layouts
 * that have room to keep it.
 */
using Driftwood.Game.Core;
using Band = Driftwood.Game.Core.PopupSlots.Band;

namespace Driftwood.Game.Tests.Core;

public class PopupSlotsTests
{
    const float H = 48f, Gap = 6f;

    static float[] Heights(int n) => Enumerable.Repeat(H, n).ToArray();

    /// <summary>No popup overlaps a covered stretch or leaves the column, whatever the layout had to do.</summary>
    static void AssertClear(PopupSlots.Layout layout, float length, Band[] covered)
    {
        foreach (float top in layout.Tops)
        {
            Assert.InRange(top, 0f, length - H + 1e-3f);
            // Touching is allowed: a top at 228 under a band ending at 228 passes, because 228 <
            // 228 is false.
            foreach (var c in covered)
                Assert.False(top < c.To && c.From < top + H, $"a popup at {top} overlaps {c}");
        }
    }

    [Fact]
    public void Popups_step_down_at_their_own_spacing_and_jump_whole_past_a_covered_stretch()
    {
        // The quest panel's place: 134 to 228 from the column's top.
        Band[] covered = [new(134f, 228f)];
        var layout = PopupSlots.Place(600f, covered, Heights(4), Gap);

        Assert.False(layout.Squeezed);
        // A step is 48 + 6 = 54. The third popup would span 108 to 156 and run into the band at
        // 134, so it moves to 228, and the fourth follows at 282.
        Assert.Equal([0f, 54f, 228f, 282f], layout.Tops);
        AssertClear(layout, 600f, covered);
    }

    /// <summary>
    /// At full spacing the rows do not fit: nine popups need 8 * 54 + 48 = 480, against a column of
    /// 300.
    /// </summary>
    public static TheoryData<int, float, Band[]> Crowds => new()
    {
        // popups, column length, covered stretches
        { 12, 500f, [new(134f, 228f)] },
        { 10, 500f, [new(134f, 228f), new(300f, 420f)] },
        { 9, 300f, [] },
    };

    [Theory, MemberData(nameof(Crowds))]
    public void Too_many_for_the_room_are_squeezed_together_never_dropped_and_still_clear_of_every_panel(int count, float length, Band[] covered)
    {
        var layout = PopupSlots.Place(length, covered, Heights(count), Gap);

        Assert.True(layout.Squeezed);
        Assert.Equal(count, layout.Tops.Length);
        AssertClear(layout, length, covered);
        // Each still shows a strip of its own: no two share a top, newest highest.
        Assert.Equal(layout.Tops.Length, layout.Tops.Distinct().Count());
        Assert.True(layout.Tops.SequenceEqual(layout.Tops.Order()), string.Join(", ", layout.Tops));
        Assert.False(PopupSlots.Fit(length, covered, Heights(count), Gap));
    }

    [Fact]
    public void Past_the_tightest_squeeze_the_rest_pile_on_the_lowest_place_and_a_column_with_no_room_keeps_them_at_its_top()
    {
        var layout = PopupSlots.Place(100f, [], Heights(8), Gap);
        Assert.Equal(8, layout.Tops.Length);
        // The lowest top is 100 - 48 - 4 = 48, which is 4 short of the last place that fits, 52.
        Assert.Equal(100f - H - 4f, layout.Tops.Max(), 1e-3f);
        AssertClear(layout, 100f, []);

        var none = PopupSlots.Place(200f, [new(0f, 200f)], Heights(2), Gap);
        Assert.Equal([0f, 0f], none.Tops);
    }
}
