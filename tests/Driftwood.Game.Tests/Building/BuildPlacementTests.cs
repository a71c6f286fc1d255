/*
 * Covers the life of a piece from choosing it to fixing, cancelling or destroying it, and above
 * all how its ghost snaps to anchors. The usual path is Choose to start a ghost, Aim to turn the
 * camera, Steps to let the placement pick a target and move the ghost, then BuildObjectFun to fix
 * it. Fixing a snapped piece links both sides, isEngaged on the anchor and anchor on the piece.
 * The backpack count drops only when a piece is fixed, and a new ghost follows while the stack
 * lasts.
 */
using System.Numerics;
using Driftwood.Game.Building;
using Xunit;

namespace Driftwood.Game.Tests.Building;

[Collection(GameStatics.Name)]
public class BuildPlacementTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void A_block_rests_on_open_ground_and_jumps_to_a_free_anchor_of_another_block()
    {
        using var w = new BuildWorld();
        // Two pieces, so that fixing the first leaves a second ghost to test the jump with.
        var ghost = w.Choose(BuildWorld.Foundation, 2);
        var aimed = new Vector3(0f, 0f, 6f);
        w.Aim(aimed);
        w.Steps();
        Assert.True(w.Build.IsValid);
        var extents = ghost.mesh!.WorldBounds.Extents;
        // The bottom on the aimed point, half its width farther from the player (who looks along +z).
        Near(aimed + new Vector3(0f, 0f, extents.X), ghost.Transform.Position);
        Assert.True(MathF.Abs(ghost.mesh.WorldBounds.Min.Y) < 0.01f);
        w.Build.BuildObjectFun();
        var first = w.Placed().Single();

        var second = w.Ghost!;
        // Finds the anchor on the +x side by its closeness to a point 3 to the right of the first
        // block's centre.
        var anchor = first.anchorsList.OrderBy(a => Vector3.Distance(a.Transform.Position, new Vector3(3f, 0f, 6f + extents.X))).First();
        // Aimed at the first block's top, 2.5 from its +x anchor: within 3, so the ghost jumps there.
        w.Aim(first.Transform.Position + new Vector3(0.9f, first.mesh!.WorldBounds.Max.Y, 0f));
        w.Steps();
        Assert.Same(anchor, w.Build.selectedAnchor);
        Near(anchor.Transform.Position, second.Transform.Position);
        w.Build.BuildObjectFun();
        Assert.True(anchor.isEngaged);
        Assert.Same(anchor, second.anchor);
    }

    [Fact]
    public void A_wall_snaps_only_to_a_floors_wall_anchors_within_reach_and_never_two_on_one()
    {
        using var w = new BuildWorld();
        w.Choose(BuildWorld.Floor);
        var floor = w.Place(new Vector3(0f, 0f, 5f));
        var centre = floor.Transform.Position;
        // The anchor farthest along x is the one on the +x edge, 1.5 from the centre and 0.2 up,
        // as the next check confirms.
        var side = floor.anchorsWallToFloorList.OrderByDescending(a => a.Transform.Position.X).First(); // the +x edge
        Near(centre + new Vector3(1.5f, 0.2f, 0f), side.Transform.Position);

        var wall = w.Choose(BuildWorld.Wall, 2);
        // This point is about 0.42 from the +x anchor (0.3 off in both x and z), much nearer than
        // to the other edges.
        w.Aim(centre + new Vector3(1.2f, 0.2f, 0.3f));
        w.Steps();
        Assert.Same(side, w.Build.selectedAnchor);
        Near(side.Transform.Position, wall.Transform.Position);
        w.Build.BuildObjectFun();
        Assert.True(side.isEngaged);

        // Beside the engaged edge every free wall anchor is more than 2 away: no snap, and the wall cannot be fixed.
        w.Aim(centre + new Vector3(1.35f, 0.2f, 0f));
        // With the z edges also 1.5 out, their anchors are √(1.35² + 1.5²) ≈ 2.02 away, just past
        // the reach of 2. The engaged anchor is only 0.15 away, so being taken is what rules it
        // out.
        w.Steps();
        Assert.Null(w.Build.selectedAnchor);
        Assert.False(w.Build.IsValid);

        // Near the far edge the wall takes that edge's wall anchor, never the floor's own neighbour anchors.
        w.Aim(centre + new Vector3(0.3f, 0.2f, 1.2f));
        w.Steps();
        Assert.Contains(w.Build.selectedAnchor!, floor.anchorsWallToFloorList);
        Assert.NotSame(side, w.Build.selectedAnchor);
        Assert.True(w.Build.IsValid);
    }

    /// <summary>
    /// 270 + 89.5 = 359.5 is within a degree of a full turn and becomes 0, and so does -360.5 on
    /// the other side. 358.5 is 1.5 short and stays as it is, and 180 shows that ordinary sums pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(270f, 89.5f, 0f)]
    [InlineData(270f, 90f, 0f)]
    [InlineData(-270f, -90.5f, 0f)]
    [InlineData(270f, 88.5f, 358.5f)]
    [InlineData(90f, 90f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void Turns_within_a_degree_of_a_full_turn_come_back_to_zero(float current, float step, float expected) =>
        Assert.Equal(expected, Build.NextAngle(current, step), 3);

    [Fact]
    public void The_angle_to_an_anchor_follows_the_nearest_allowed_direction()
    {
        using var w = new BuildWorld();
        w.Choose(BuildWorld.Floor);
        var floor = w.Place(new Vector3(0f, 0f, 5f));
        var wall = w.Choose(BuildWorld.Wall);
        var side = floor.anchorsWallToFloorList.First(a => MathF.Abs(a.Transform.EulerAngles.Y - 90f) < 1f);
        // Chosen yaw 170: of 90 + {0, 180} the nearer is 270 (100 away) against 90 (80 away) -> 90.
        w.Build.RotationBuildObject(170f);
        w.Aim(side.Transform.Position + new Vector3(-0.3f, 0f, 0.2f));
        w.Steps();
        Assert.Same(side, w.Build.selectedAnchor);
        Assert.True(Build.AngleBetween(wall.Transform.EulerAngles.Y, 90f) < 0.5f, $"yaw {wall.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void A_snap_exactly_on_the_aimed_point_keeps_the_anchors_angle()
    {
        using var w = new BuildWorld();
        w.Choose(BuildWorld.Floor);
        var floor = w.Place(new Vector3(0f, 0f, 5f));
        var stairs = w.Choose(BuildWorld.Stairs);
        // A yaw of about zero may read as slightly above 0 or slightly below 360, so both ends are
        // accepted.
        var anchor = floor.anchorsStrain.First(a => MathF.Abs(a.Transform.EulerAngles.Y) < 1f || MathF.Abs(a.Transform.EulerAngles.Y - 360f) < 1f);
        // 170 is 10 away from the allowed 180, near enough to choose it yet far enough that an
        // uncorrected yaw fails the half-degree check below.
        w.Build.RotationBuildObject(170f);
        // Aimed right at the anchor on the floor's top: the target is the aimed point, yet the yaw is the allowed 180, not 170.
        w.Aim(anchor.Transform.Position);
        w.Steps();
        Assert.Same(anchor, w.Build.selectedAnchor);
        Assert.True(Build.AngleBetween(stairs.Transform.EulerAngles.Y, 180f) < 0.5f, $"yaw {stairs.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void An_engaged_anchor_is_freed_when_its_piece_is_destroyed_and_a_ghost_moved_to_open_ground_engages_nothing()
    {
        using var w = new BuildWorld();
        // Three pieces are needed: one to carry the anchors, one to snap and then move away, and
        // one to engage the anchor and be destroyed.
        w.Choose(BuildWorld.Foundation, 3);
        var first = w.Place(new Vector3(0f, 0f, 6f));
        var ghost = w.Ghost!;
        w.Aim(first.Transform.Position + new Vector3(0.9f, first.mesh!.WorldBounds.Max.Y, 0f));
        w.Steps();
        var anchor = w.Build.selectedAnchor!;
        Assert.NotNull(anchor);
        // Away to open ground: the snap is dropped and fixing there engages nothing.
        w.Aim(new Vector3(-8f, 0f, 8f));
        w.Steps(6);
        Assert.Null(w.Build.selectedAnchor);
        w.Build.BuildObjectFun();
        // Both sides of the link are checked, since an anchor left engaged by a snap that was
        // dropped would block later pieces.
        Assert.Null(ghost.anchor);
        Assert.DoesNotContain(first.anchorsList, a => a.isEngaged);

        w.Aim(first.Transform.Position + new Vector3(0.9f, first.mesh.WorldBounds.Max.Y, 0f));
        w.Steps();
        var third = w.Ghost!;
        w.Build.BuildObjectFun();
        Assert.True(anchor.isEngaged);
        w.Loop.Destroy(third.Entity);
        // The frame lets the destruction go through before the anchor is read; the piece's removal
        // is what frees it.
        w.World.Host.RunFrames(1);
        Assert.False(anchor.isEngaged);
    }

    [Fact]
    public void Fixing_one_of_three_starts_the_next_ghost_and_the_last_empties_the_hand()
    {
        using var w = new BuildWorld();
        var first = w.Choose(BuildWorld.Foundation, 3);
        // Read while the stack is still selected, because selectedCell falls to -1 once the last
        // piece is fixed.
        int slot = w.Backpack.selectedCell;
        w.Place(new Vector3(0f, 0f, 6f));
        Assert.Equal(2, w.World.Inventar.backpack[slot].count);
        Assert.NotNull(w.Ghost);
        Assert.NotSame(first, w.Ghost);
        Assert.True(w.Player.isBuild.Value);

        // Eight units to either side is beyond the snapping reach of 3, so these blocks rest on
        // open ground instead of jumping to the first one.
        w.Place(new Vector3(-8f, 0f, 6f));
        w.Place(new Vector3(8f, 0f, 6f));
        // Holds whether the used-up slot is removed or kept with a count of zero.
        Assert.DoesNotContain(w.World.Inventar.backpack, s => s.id == BuildWorld.Foundation && s.count > 0);
        Assert.Null(w.Ghost);
        Assert.False(w.Player.isBuild.Value);
        Assert.Equal(-1, w.Backpack.selectedCell);
        Assert.Equal(3, w.Placed().Count());
        // Fixed pieces are solid again on their own layer, without the ghost's body.
        Assert.All(w.Placed(), p => Assert.Equal(10, p.Entity.Layer));
        Assert.All(w.Placed(), p => Assert.False(p.colliderMeshList[0].IsTrigger));
    }

    [Fact]
    public void Cancel_drops_the_ghost_and_costs_nothing()
    {
        using var w = new BuildWorld();
        var ghost = w.Choose(BuildWorld.Floor, 2);
        w.Aim(new Vector3(0f, 0f, 5f));
        w.Steps();
        w.Build.CancelBuild();
        w.World.Host.RunFrames(1);
        Assert.True(ghost.IsDestroyed);
        Assert.False(w.Player.isBuild.Value);
        // Still 2, because choosing a piece and moving its ghost takes nothing from the stack.
        Assert.Equal(2, w.World.Inventar.backpack.Single().count);
        Assert.Empty(w.Placed());
    }

    [Fact]
    public void Taking_a_tool_in_hand_while_placing_drops_the_ghost_and_its_buttons()
    {
        using var w = new BuildWorld();
        var ghost = w.Choose(BuildWorld.Floor, 2);
        w.Aim(new Vector3(0f, 0f, 5f));
        w.Steps();
        // Appended behind the floors, so the tool takes the last index and the floor stack stays
        // in slot 0, where its count is read at the end.
        w.World.Inventar.backpack.Add(new Driftwood.Game.Items.Inventar.BackPack(406, 1, 100f));
        int axe = w.World.Inventar.backpack.Count - 1;
        // One click has to do two things: end the placement and select the new cell. The checks
        // below cover both, since dropping the ghost must not clear the selection just made.
        w.Backpack.ClickCell(axe);
        w.World.Host.RunFrames(1);
        Assert.True(ghost.IsDestroyed);
        Assert.False(w.Player.isBuild.Value);
        Assert.Null(w.Ghost);
        Assert.Equal(axe, w.Backpack.selectedCell);
        Assert.Equal(2, w.World.Inventar.backpack[0].count);
    }

    [Fact]
    public void Nothing_in_reach_or_no_anchor_for_a_wall_leaves_the_build_button_doing_nothing()
    {
        using var w = new BuildWorld();
        var wall = w.Choose(BuildWorld.Wall);
        w.Aim(new Vector3(0f, 0f, 5f)); // open ground: a wall needs an anchor
        w.Steps();
        Assert.False(w.Build.IsValid);
        // With no valid place the call leaves the ghost and isBuild as they were, so the player
        // can go on aiming.
        w.Build.BuildObjectFun();
        Assert.Same(wall, w.Ghost);
        Assert.True(w.Player.isBuild.Value);

        w.Build.CancelBuild();
        var floor = w.Choose(BuildWorld.Floor);
        w.Aim(new Vector3(0f, 30f, 5f)); // the sky: no hit within reach
        w.Steps();
        Assert.False(w.Build.IsValid);
        w.Build.BuildObjectFun();
        Assert.Same(floor, w.Ghost);
    }
}
