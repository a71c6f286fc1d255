/*
 * Checks KelLab's static helpers: choosing the nearest object in range, placing copies of a
 * template, formatting seconds, drawing a random element and recognising Russian. Tests that need
 * entities build and dispose their own HeadlessHost, while the others call the helper directly.
 * Values stored as given are compared exactly; those that pass through rotation or parent
 * arithmetic go through AssertNear, which allows for rounding.
 */
using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Core;

namespace Driftwood.Game.Tests.Core;

public class KelLabTests
{
    /// <summary>
    /// The range includes its limit, so 10 at maximum 10 wins. An equal distance found later
    /// replaces the earlier one: { 3, 5, 3 } gives index 2.
    /// </summary>
    public static TheoryData<float[], float, int> Nearest => new()
    {
        // distances of the objects from the point, maximum distance -> index of the winner or -1
        { [], 10f, -1 },
        { [11f, 12f], 10f, -1 },
        { [5f, 3f, 4f], 10f, 1 },
        { [3f, 5f, 3f], 10f, 2 },
        { [10f], 10f, 0 },
        { [2f, 2f, 2f], 10f, 2 },
    };

    [Theory, MemberData(nameof(Nearest))]
    public void The_nearest_object_within_range_wins_and_ties_go_to_the_later_one(float[] distances, float max, int winner)
    {
        using var host = new HeadlessHost();
        var point = new Vector3(1, 2, 3);
        // The index of a distance picks its direction, so a row can hold at most three distances.
        // Different axes make the helper measure real distance, not one coordinate.
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ];
        var objects = distances.Select((d, i) =>
        {
            var e = host.Loop.ActiveScene.CreateEntity("o" + i);
            e.Transform.Position = point + directions[i] * d;
            return e;
        }).ToList();

        var expected = winner < 0 ? null : objects[winner];
        Assert.Same(expected, KelLab.KelNearestObject(objects, point, max));
        // The transform form must give the same entity as the object form, not a transform.
        Assert.Same(expected, KelLab.KelNearestObject(objects.Select(o => o.Transform), point, max));
    }

    [Fact]
    public void Inactive_transforms_are_never_chosen()
    {
        using var host = new HeadlessHost();
        var near = host.Loop.ActiveScene.CreateEntity("near");
        var far = host.Loop.ActiveScene.CreateEntity("far");
        far.Transform.Position = new Vector3(0, 0, 5);
        // This one stays at the origin, at distance 0, and would beat the one at 5 if its flag
        // were ignored.
        near.SetActive(false);
        Assert.Same(far, KelLab.KelNearestObject([near.Transform, far.Transform], Vector3.Zero, 10f));
        far.SetActive(false);
        Assert.Null(KelLab.KelNearestObject([near.Transform, far.Transform], Vector3.Zero, 10f));

        // Only an object's own flag counts: one active itself below an inactive parent is still chosen.
        var child = host.Loop.ActiveScene.CreateEntity("child of inactive", near.Transform);
        child.Transform.Position = new Vector3(0, 0, 1);
        Assert.Same(child, KelLab.KelNearestObject([far.Transform, child.Transform], Vector3.Zero, 10f));
        // The object form takes every object as it is.
        Assert.Same(near, KelLab.KelNearestObject([far, near], Vector3.Zero, 10f));
    }

    [Fact]
    public void Placed_copies_sit_relative_to_the_parent_or_in_the_world()
    {
        using var host = new HeadlessHost();
        var parent = host.Loop.ActiveScene.CreateEntity("parent").Transform;
        // Moved, turned and scaled, so that local and world values differ and a mix-up of the two
        // shows.
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var template = GameLoop.CreateTemplate("template");
        template.Transform.LocalScale = new Vector3(3, 3, 3);
        var pos = new Vector3(1, 2, 3);
        var turn = new Vector3(10, 20, 0);

        // The last argument true means the values are local to the parent. The scale passed in
        // replaces the template's own 3.
        var local = KelLab.KelInst(host.Loop, template, parent, pos, new Vector3(0.5f, 1, 1), turn, true).Transform;
        Assert.Same(parent, local.Parent);
        Assert.Equal(pos, local.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 1, 1), local.LocalScale);
        AssertNear(Euler.ToQuaternion(turn), local.LocalRotation);

        // With false, position and rotation are world values, so the parent's offset, turn and
        // scale must be undone.
        var world = KelLab.KelInst(host.Loop, template, parent, pos, Vector3.One, turn, false).Transform;
        AssertNear(pos, world.Position);
        AssertNear(Euler.ToQuaternion(turn), world.Rotation);

        // The short form takes neither scale nor turn. The scale becomes 1, not the template's 3,
        // and the world rotation is identity even though the position is local.
        var shortLocal = KelLab.KelInst(host.Loop, template, parent, pos, true).Transform;
        Assert.Equal(pos, shortLocal.LocalPosition);
        Assert.Equal(Vector3.One, shortLocal.LocalScale);
        AssertNear(Quaternion.Identity, shortLocal.Rotation);

        var shortWorld = KelLab.KelInst(host.Loop, template, parent, pos, false).Transform;
        AssertNear(pos, shortWorld.Position);
        AssertNear(Quaternion.Identity, shortWorld.Rotation);
        // Copies placed in world space still hang under the parent, so all four count.
        Assert.Equal(4, parent.ChildCount);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    /// <summary>
    /// q and -q are the same rotation, hence the absolute dot product. The limit of 0.99999 allows
    /// a difference of about half a degree.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");

    /// <summary>
    /// A kol of 0 rounds to whole seconds, 1 gives minutes and seconds, 2 adds hundredths, and 3
    /// gives the plain number. Forms 1 and 2 cut instead of rounding: 59.9 becomes 00:59 and 1.999
    /// ends in 99. Minutes do not roll over into hours, so 3725.25 s is 62 min, 5 s and 25
    /// hundredths.
    /// </summary>
    [Theory]
    [InlineData(125.5f, 1, "02:05")]
    [InlineData(125.5f, 2, "02:05:50")]
    [InlineData(59.9f, 0, "60")]
    [InlineData(59.9f, 1, "00:59")]
    [InlineData(425f, 1, "07:05")]
    [InlineData(3725.25f, 2, "62:05:25")]
    [InlineData(1.999f, 2, "00:01:99")]
    [InlineData(0f, 2, "00:00:00")]
    [InlineData(125.5f, 3, "125.5")]
    public void Clock_texts(float time, int kol, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so "125.5" comes out only if the helper ignores the
        // current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { Assert.Equal(text, KelLab.TimeString(time, kol)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_random_element_is_drawn_from_the_whole_list_through_the_loop_random()
    {
        using var host = new HeadlessHost();
        // The scripted 7 lies beyond the last index, 2, and must still yield the last element,
        // 505.
        host.Loop.Random = new ScriptedRandom().Ints(0, 2, 7);
        int[] ids = [514, 511, 505];
        Assert.Equal([514, 505, 505], Enumerable.Range(0, 3).Select(_ => KelLab.RandomElement(host.Loop.Random, ids)));
        // An empty list gives the type's default instead of throwing: 0 for int, null for string.
        Assert.Equal(0, KelLab.RandomElement(host.Loop.Random, new List<int>()));
        Assert.Null(KelLab.RandomElement(host.Loop.Random, Array.Empty<string>()));
    }

    [Theory]
    [InlineData("ru-RU", true)]
    [InlineData("ru", true)]
    [InlineData("en-US", false)]
    [InlineData("uk-UA", false)]
    [InlineData("", false)]
    public void Russian_is_told_by_the_language_whatever_the_region(string culture, bool ru) =>
        Assert.Equal(ru, KelLab.IsRu(new CultureInfo(culture)));
}
