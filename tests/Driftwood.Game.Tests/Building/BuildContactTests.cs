/*
 * Checks what may touch or must support a piece before it can be fixed. Each test chooses a piece,
 * aims, and runs Steps so that the placement looks at the world again before IsValid and
 * WhyBlocked are read. Obstacles are plain box posts whose layer decides how the placement treats
 * them.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Xunit;

namespace Driftwood.Game.Tests.Building;

[Collection(GameStatics.Name)]
public class BuildContactTests
{
    /// <summary>
    /// The layer is the part that matters: in these tests 15 is scenery, 10 a built piece and 12 a
    /// wall. The box is 2 high around its centre, so a post placed 1 above a point stands on it.
    /// </summary>
    static Entity Post(BuildWorld w, Vector3 at, int layer)
    {
        var post = w.Scene.CreateEntity("post");
        post.Layer = layer;
        post.Transform.Position = at;
        post.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 0.4f);
        return post;
    }

    [Theory]
    [InlineData(BuildWorld.Floor, 15, false)] // a rock or a tree in the way
    [InlineData(BuildWorld.Floor, 10, true)]  // a built piece: ignored
    [InlineData(BuildWorld.Floor, 12, false)] // a wall is no place for a floor
    public void An_overlap_forbids_the_place_unless_it_is_a_built_piece(int id, int layer, bool valid)
    {
        using var w = new BuildWorld();
        w.Choose(id);
        var aimed = new Vector3(0f, 0f, 5f);
        w.Aim(aimed);
        w.Steps();
        // The place is good before the post appears, so a refusal afterwards can only come from
        // the overlap.
        Assert.True(w.Build.IsValid);
        var post = Post(w, w.Ghost!.Transform.Position + new Vector3(0.5f, 1f, 0.5f), layer);
        post.AddComponent(new Driftwood.Game.Items.SceneObject { name = "Palm" });
        w.Steps();
        Assert.Equal(valid, w.Build.IsValid);
        // A red ghost says what is in its way, by the thing's own name.
        Assert.Equal(valid ? null : "Blocked by Palm", w.Build.WhyBlocked());

        // The overlap gone, the place is good again.
        w.Loop.DestroyImmediate(post);
        w.Steps();
        Assert.True(w.Build.IsValid);
        Assert.Null(w.Build.WhyBlocked());
    }

    [Fact]
    public void A_wall_may_touch_another_wall_but_not_scenery()
    {
        using var w = new BuildWorld();
        w.Choose(BuildWorld.Floor);
        var floor = w.Place(new Vector3(0f, 0f, 5f));
        var wall = w.Choose(BuildWorld.Wall);
        w.Aim(floor.Transform.Position + new Vector3(1.2f, 0.2f, 0.3f));
        w.Steps();
        Assert.True(w.Build.IsValid);
        // Both posts stand on the same spot beside the wall and differ only in layer, 12 here and
        // 15 below, so the layer alone turns the result from valid to invalid.
        var post = Post(w, wall.Transform.Position + new Vector3(0f, 1f, 0.8f), 12);
        w.Steps();
        Assert.True(w.Build.IsValid);
        w.Loop.DestroyImmediate(post);
        Post(w, wall.Transform.Position + new Vector3(0f, 1f, 0.8f), 15);
        w.Steps();
        Assert.False(w.Build.IsValid);
    }

    [Fact]
    public void An_item_needs_support_under_both_corners()
    {
        // The ground reaches only 3 units from the origin, so aiming at z = 2.95 leaves 0.05 in
        // front of the edge while z = 1.5 leaves ample room.
        using var w = new BuildWorld(groundHalf: 3f);
        var bench = w.Choose(BuildWorld.Workbench);
        w.Aim(new Vector3(0f, 0f, 1.5f));
        w.Steps();
        Assert.True(w.Build.IsValid);
        Assert.True(w.Build.LaunchRayBuild4side(bench.Transform.Position));

        // At the ground's edge one corner hangs over nothing.
        w.Aim(new Vector3(0f, 0f, 2.95f));
        w.Steps();
        Assert.False(w.Build.LaunchRayBuild4side(bench.Transform.Position));
        Assert.False(w.Build.IsValid);
        Assert.Equal(Driftwood.Game.Building.Build.NoSupportText, w.Build.WhyBlocked());
        // Pressing build on a bad place must neither fix nor replace the piece; the same workbench
        // stays as the ghost.
        w.Build.BuildObjectFun();
        Assert.Same(bench, w.Ghost);
    }
}
