/*
 * Drives the backpack window and the hand it fills inside a live HandWorld, and checks that
 * selectedCell, throwObj, isObjInHand, isFullHand and the player's weapon agree afterwards. A test
 * adds slots with Give, picks one through a cell's button or ClickCell, runs frames where an
 * effect comes later, and reads the state back. The index Give returns is also the cell index
 * ClickCell takes, so cells follow the order in which the slots were given. The bar colour theory
 * calls a static method and needs no world.
 */
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Tests.Weapons;

using Player = Driftwood.Game.Player.Player;

[Collection(GameStatics.Name)]
public class BackpackUITests
{
    /// <summary>
    /// Reads the walk parameter from the arms' animator itself, so a hand state is judged by what
    /// the animation receives. The cast throws if the player's anim is not an ArmsAnimator.
    /// </summary>
    static float Walk(HandWorld w) => ((Driftwood.Game.Player.Arms.ArmsAnimator)w.Player.anim!).Animator.GetFloat(Player.AnimWalk);

    [Fact]
    public void Tapping_a_food_cell_eats_one_at_once_and_leaves_the_hand_empty()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Coconut, 2);
        w.OpenWindow();
        w.Player.food.Value = 50f;
        w.Player.water.Value = 50f;
        w.Backpack.cellPackList[0].btn.Click();

        Assert.Equal(["eat"], w.Heard());
        // Both values start at 50, so one coconut shows as 15 food and 10 water.
        Assert.Equal((65f, 60f), (w.Player.food.Value, w.Player.water.Value));
        Assert.Equal(1, w.Inventar.backpack[0].count);
        // Food is used up by the tap itself: no cell stays chosen and no object is made for the
        // hand, unlike the stone in the next test.
        Assert.Equal(-1, w.Backpack.selectedCell);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Null(w.Backpack.throwObj);
        Assert.Same(w.BareHands, w.Player.weapon);
    }

    [Fact]
    public void Tapping_the_chosen_cell_again_empties_the_hand_and_clears_the_choice()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Stone, 3);
        w.OpenWindow();
        var cell = w.Backpack.cellPackList[0].btn;
        cell.Click();
        // Kept before the second click, because throwObj is null afterwards and the destroyed
        // object could no longer be reached.
        var stone = w.Backpack.throwObj!;
        Assert.True(w.Backpack.isObjInHand.Value);
        Assert.Equal(0, w.Backpack.selectedCell);

        cell.Click();
        w.Frames();
        Assert.Equal(-1, w.Backpack.selectedCell);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Null(w.Backpack.throwObj);
        Assert.True(stone.IsDestroyed);
        // Putting the stone away costs nothing. The slot goes on counting all three while one is
        // in the hand, and only a throw lowers the count.
        Assert.Equal(3, w.Inventar.backpack[0].count);
    }

    [Fact]
    public void The_hand_states_hold_what_the_rest_of_the_game_relies_on()
    {
        using var w = new HandWorld();
        // The slots land at 0, 1 and 2 in this order, and the test walks through them without
        // emptying the hand in between.
        int axe = w.Give(HandWorld.Axe, 1, 100f), stone = w.Give(HandWorld.Stone, 2), piece = w.Give(HandWorld.Foundation, 1);

        w.Backpack.ClickCell(axe);
        w.Frames();
        Assert.Same(w.Held, w.Player.weapon);
        Assert.True(w.Backpack.isObjInHand.Value);
        // isFullHand does not mean that something is held: it is false for the axe and true for
        // the stone, which is held while the bare hands stay the weapon.
        Assert.False(w.Backpack.isFullHand);
        Assert.Equal(w.Held!.walkAnimState, Walk(w));

        w.Backpack.ClickCell(stone);
        w.Frames();
        Assert.Equal(HandWorld.Stone, w.Backpack.throwObj!.GetComponent<Driftwood.Game.Items.SceneObject>()!.id);
        Assert.Same(w.BareHands, w.Player.weapon);
        Assert.True(w.Backpack.isFullHand);
        // The walk parameter has three sources in this test: the weapon's own walkAnimState for
        // the axe and the bare hands, 3 for a held stone, and 0 for a building piece.
        Assert.Equal(3f, Walk(w));

        // No building here to place it with: the hand stays empty in the building state.
        w.Backpack.ClickCell(piece);
        w.Frames();
        Assert.Null(w.Backpack.throwObj);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.False(w.Backpack.isFullHand);
        Assert.Same(w.BareHands, w.Player.weapon);
        Assert.Equal(0f, Walk(w));

        // Index -1 stands for no cell: it ends the building state and hands the walk parameter
        // back to the bare hands.
        w.Backpack.ClickCell(-1);
        Assert.Null(w.Backpack.throwObj);
        Assert.Same(w.BareHands, w.Player.weapon);
        Assert.Equal(w.BareHands.walkAnimState, Walk(w));
    }

    [Fact]
    public void A_weapon_after_a_stone_swings_on_its_first_attack_without_emptying_the_hand()
    {
        using var w = new HandWorld();
        int axe = w.Give(HandWorld.Axe, 1, 100f), stone = w.Give(HandWorld.Stone, 2), pick = w.Give(HandWorld.Pick, 1, 100f);
        // The three choices follow each other without a frame between them, so each click has to
        // clear what the one before it set.
        w.Backpack.ClickCell(axe);
        w.Backpack.ClickCell(stone);
        w.Backpack.ClickCell(pick);
        w.Frames();
        var held = w.Backpack.throwObj;
        Assert.False(w.Backpack.isFullHand);
        Assert.Same(w.Held, w.Player.weapon);

        w.Player.weapon!.Attack();
        // The same instance must still be held. A swing that emptied the hand or brought a new
        // pick would fail here.
        Assert.Same(held, w.Backpack.throwObj);
        Assert.True(w.Backpack.isObjInHand.Value);
        Assert.Equal(pick, w.Backpack.selectedCell);

        // With the stone in the hand the swing is the bare hands', and the stone goes back into the backpack.
        w.Backpack.ClickCell(stone);
        w.Player.weapon!.Attack();
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Equal(-1, w.Backpack.selectedCell);
    }

    /// <summary>
    /// Red rises from 0 to 1 while d falls from 1 to 0.5, then green falls from 1 to 0. For 0.75
    /// red is (1 - 0.75) * 2 = 0.5, and for 0.25 green is 0.25 * 2 = 0.5. The rows cover both ends,
    /// the yellow middle and one point on each slope.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void The_bar_runs_from_green_through_yellow_to_red(float d, float red, float green) =>
        Assert.Equal(new Color(red, green, 0f, 1f), BackpackUI.BarColour(d));

    [Fact]
    public void Cells_show_counts_and_bars_only_where_they_mean_something()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Axe, 1, 75f);
        w.Give(HandWorld.Pick, 1, 0f);
        // With a durability of 150 the missing bar cannot come from an empty value, only from the
        // slot being a building piece.
        w.Give(HandWorld.Foundation, 2, 150f);
        w.Give(HandWorld.Stone, 7);
        w.Backpack.ShowItemsBackpack();
        var cells = w.Backpack.cellPackList;
        // The bar is switched through the entity above its image, so that entity's own flag is
        // what gets read.
        static bool BarShown(BackpackUI.CellPack c) => c.barImage.Transform.Parent!.Entity.ActiveSelf;

        Assert.True(BarShown(cells[0]));
        // 75 of a full 100 fills 0.75 of the bar, and BarColour turns the same 0.75 into the
        // colour expected next.
        Assert.Equal(0.75f, cells[0].barImage.FillAmount, 5);
        Assert.Equal(new Color(0.5f, 1f, 0f, 1f), cells[0].barImage.Color);
        Assert.False(BarShown(cells[1]));   // worn to 0
        Assert.False(BarShown(cells[2]));   // a building piece
        Assert.False(BarShown(cells[3]));   // no durability at all
        Assert.Equal(["1", "1", "2", "7"], cells.Take(4).Select(c => c.textCount.Value));
        Assert.Equal(HandWorld.Stone, cells[3].id);

        // Four slots are filled, so eight of the twelve cells are empty. Those must be reset in
        // full and not be clickable, since no slot stands behind them.
        Assert.Equal(12, cells.Count);
        foreach (var empty in cells.Skip(4))
        {
            Assert.False(empty.iconImage.Enabled);
            Assert.False(empty.btn.Interactable);
            Assert.Equal("", empty.textCount.Value);
            Assert.Equal(0, empty.id);
            Assert.False(BarShown(empty));
        }
    }

    [Fact]
    public void The_chosen_cell_stands_out_and_the_chosen_item_is_named()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Stone, 2);
        w.Give(HandWorld.Stick, 4);
        w.Backpack.ClickCell(1);
        // The highlight is the sprite of the button's own image: entry 0 of sprCellBackpack for a
        // plain cell, entry 1 for the chosen one.
        var back = w.Backpack.cellPackList.Select(c => c.btn.GetComponent<Engine.UI.Image>()!.Sprite).ToList();
        Assert.Same(w.Backpack.sprCellBackpack[1], back[1]);
        Assert.All(back.Where((_, i) => i != 1), s => Assert.Same(w.Backpack.sprCellBackpack[0], s));
        Assert.Equal("Stick", w.Backpack.infoText!.Value);
        Assert.True(w.Backpack.iconSelectedItem!.Enabled);

        // The chosen slot is found again by its record when the list shifts under it.
        w.Inventar.backpack.RemoveAt(0);
        // The stone's removal moves the stick from index 1 to 0, and the redraw has to move
        // selectedCell with it. A kept index of 1 would point past the end of the list.
        w.Backpack.ShowItemsBackpack();
        Assert.Equal(0, w.Backpack.selectedCell);
        w.Inventar.backpack.RemoveAt(0);
        w.Backpack.ShowItemsBackpack();
        Assert.Equal(-1, w.Backpack.selectedCell);
        Assert.Equal("", w.Backpack.infoText.Value);
        Assert.False(w.Backpack.iconSelectedItem.Enabled);
    }

    [Fact]
    public void Throwing_one_of_several_brings_the_next_a_tenth_later_and_throwing_the_last_empties_the_hand()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Stone, 2);
        w.Backpack.ClickCell(0);
        w.Frames(2);
        var first = w.Backpack.throwObj!;
        first.Throw(5f);
        // No frame runs between the throw and these checks, so Throw itself must release the
        // object, lower the count and clear throwObj.
        Assert.True(first.isUtilized);
        Assert.False(first.isHand.Value);
        Assert.Same(w.Main.mobileObjectPath, first.Transform.Parent);
        Assert.Equal(5f, first.body!.Velocity.Length(), 2);
        Assert.Equal(1, w.Inventar.backpack[0].count);
        Assert.Null(w.Backpack.throwObj);

        // The wait is bracketed: after 0.08 s the hand is still empty, and after 0.08 + 0.04 =
        // 0.12 s the next stone is there.
        w.For(0.08);
        Assert.Null(w.Backpack.throwObj);
        w.For(0.04);
        var second = w.Backpack.throwObj;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second!.isHand.Value);
        Assert.False(first.IsDestroyed);

        w.Frames(2);
        second.Throw(5f);
        Assert.Empty(w.Inventar.backpack);
        Assert.Equal(-1, w.Backpack.selectedCell);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Same(w.BareHands, w.Player.weapon);
        // Three times the usual delay passes, so a refill still pending after the last throw would
        // show up.
        w.For(0.3);
        Assert.Null(w.Backpack.throwObj);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Choosing_another_cell_right_after_a_throw_neither_destroys_the_thrown_one_nor_brings_a_second_into_the_hand()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Stone, 3);
        w.Give(HandWorld.Stick, 3);
        w.Backpack.ClickCell(0);
        w.Frames(2);
        var thrown = w.Backpack.throwObj!;
        thrown.Throw(5f);
        // This click falls within the tenth of a second before the next stone is due. That refill
        // must be dropped, or a stone would join the stick during the following 0.3 s.
        w.Backpack.ClickCell(1);
        var stick = w.Backpack.throwObj;
        w.For(0.3);
        Assert.False(thrown.IsDestroyed);
        Assert.Same(stick, w.Backpack.throwObj);
        // Searches the whole scene, so a second held object is found even when throwObj does not
        // point to it.
        Assert.Single(w.Scene.FindComponents<ThrowObject>(), t => t.isHand.Value);
    }

    [Fact]
    public void The_window_frees_the_mouse_while_it_is_open()
    {
        using var w = new HandWorld();
        // Another window's flag is left alone while the backpack stays shut.
        w.Loop.Input.WindowOpen = true;
        w.Frames(2);
        Assert.True(w.Loop.Input.WindowOpen);
        w.Loop.Input.WindowOpen = false;

        w.Backpack.windowObj!.SetActive(true);
        w.Frames(2);
        // WindowOpen is one flag shared by the windows. The backpack raises it while open and
        // lowers it on closing, but must not write false in each frame it is shut.
        Assert.True(w.Loop.Input.WindowOpen);
        w.Backpack.b_close();
        w.Frames(2);
        Assert.False(w.Loop.Input.WindowOpen);
        Assert.False(w.Backpack.windowObj.ActiveSelf);
    }
}
