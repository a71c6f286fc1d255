using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.Weapons;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// A scripted play of the hand in the real game scene and window: the backpack with the starting kit, the axe
/// taken into the hand, a swing at a tree, a stone thrown, an arrow shot into a tree. Each step is its own run,
/// shot at its telling moment; the pictures land in the render tests' folder.
/// </summary>
[Collection(WindowCollection.Name)]
public class HandPlayScreenshotTests
{
    const int Axe = 406, Stone = 502, Bow = 400, Arrow = 404;

    sealed record Play(Main Main, BackpackUI Backpack, PlayerBody Player);

    /// <summary>A new game of seed 11: the steps <paramref name="script"/> adds, the picture on frame <paramref name="frames"/>.</summary>
    static Screenshot Run(string name, int frames, Action<WindowScript, Func<Play>> script)
    {
        using var game = GameWindow.Game(11);
        script(game.Script, () => new Play(Main.Inst!, (BackpackUI)Main.Inst!.backpackUI!, (PlayerBody)Main.Inst.player!));
        return game.RunTo(name, frames);
    }

    static int Slot(Play p, int id, int count, float durability, bool stack)
    {
        int slot = p.Main.inventar!.backpack.FindIndex(s => s.id == id);
        if (slot >= 0) return slot;
        p.Main.inventar.AddDropItem(id, count, durability, stack);
        return p.Main.inventar.backpack.FindIndex(s => s.id == id);
    }

    /// <summary>A palm of the world standing <paramref name="distance"/> ahead of the player on the ground.</summary>
    static Health Tree(Play p, float distance, Vector3? from = null)
    {
        var loop = p.Main.Loop;
        var eye = p.Player.cam!.Transform;
        var flat = Vector3.Normalize(eye.Forward with { Y = 0f });
        var at = (from ?? p.Player.Transform.Position) + flat * distance;
        if (loop.Physics.RayCast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var ground, 60f)) at = ground.Point;
        // The world's own palm, copied from the registry as the world places it.
        var tree = loop.Instantiate(p.Main.collection!.GetSO(700)!.Entity, at, Quaternion.Identity);
        var health = tree.GetComponent<Health>()!;
        return health;
    }

    [SkippableFact]
    public void The_backpack_shows_the_kit_and_names_the_chosen_axe()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string chosen = "";
        var shot = Run("hand-1-backpack.png", 60, (s, play) =>
        {
            s.AtFrame(5, "open the backpack", () => play().Backpack.windowObj!.SetActive(true));
            s.AtFrame(20, "choose the axe", () =>
            {
                var p = play();
                p.Backpack.ClickCell(Slot(p, Axe, 1, 100f, false));
                chosen = p.Backpack.infoText!.Value;
            });
        });
        Assert.Equal("Stone axe", chosen);
        // The panel is dark blue-grey in the middle of the screen.
        var middle = shot.Around(shot.Width / 2, shot.Height / 2 + 140, 3);
        Assert.True(middle.Length() < 0.5f, $"panel {middle}");
    }

    [SkippableFact]
    public void The_axe_in_the_hand_swings_at_a_tree_and_hits_it()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Health? tree = null;
        Run("hand-2-axe-in-hand.png", 40, (s, play) =>
        {
            s.AtFrame(5, "the axe into the hand", () => { var p = play(); p.Backpack.ClickCell(Slot(p, Axe, 1, 100f, false)); });
        });
        Run("hand-3-swing.png", 54, (s, play) =>
        {
            s.AtFrame(5, "a tree before the player, the axe into the hand", () =>
            {
                var p = play();
                tree = Tree(p, 1.7f);
                p.Backpack.ClickCell(Slot(p, Axe, 1, 100f, false));
            });
            s.AtFrame(35, "swing", () => play().Player.weapon!.Attack());
        });
        Assert.True(tree!.hp.Value < tree.hpMax, "the swing's hit reached the tree");
    }

    [SkippableFact]
    public void A_thrown_stone_flies_out_of_the_hand()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        ThrowObject? stone = null;
        Run("hand-4-throw.png", 46, (s, play) =>
        {
            s.AtFrame(5, "stones into the hand", () => { var p = play(); p.Backpack.ClickCell(Slot(p, Stone, 3, 0f, true)); });
            s.AtFrame(40, "throw", () => { stone = play().Backpack.throwObj; stone!.Throw(5f); });
        });
        Assert.True(stone!.isUtilized);
        Assert.False(stone.isHand.Value);
    }

    [SkippableFact]
    public void An_arrow_shot_into_a_tree_sticks_in_it()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Health? tree = null;
        Game.Weapons.Arrow? arrow = null;
        Run("hand-5-arrow.png", 130, (s, play) =>
        {
            s.AtFrame(5, "arrows and the bow into the hand", () =>
            {
                var p = play();
                Slot(p, Arrow, 5, 0f, true);
                p.Backpack.ClickCell(Slot(p, Bow, 1, 100f, false));
            });
            s.AtFrame(70, "shoot at a tree", () =>
            {
                var p = play();
                arrow = ((Weapon)p.Player.weapon!).arrow;
                // Aimed: the palm stands on the line the nocked arrow will fly along.
                // On the line the nocked arrow will fly, short of the torch planted further on.
                tree = Tree(p, 3.2f, arrow!.Transform.Position);
                p.Player.weapon!.Attack();
            });
            // The bow put away, so the picture shows the arrow in the trunk.
            s.AtFrame(105, "put the bow away", () => play().Backpack.ClickCell(-1));
        });
        Assert.NotNull(arrow);
        Assert.True(arrow!.isUse.Value, "the arrow stuck");
        Assert.Same(tree!.Transform, arrow.Transform.Parent);
    }
}
