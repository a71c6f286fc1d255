/*
 * Plays the path from a standing palm to crafted torches as one script, then judges the pictures
 * taken along the way. The steps are queued first and run in order inside Run, leaving results in
 * captured locals such as palm and torches for later steps and the closing asserts. The pixel
 * checks use fixed coordinates, so they depend on where StandBefore puts the player and on the
 * window's size. A second test opens the crafting window at 1920x1080 and checks its face and top
 * margin.
 */
using Driftwood.Game.Session;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>A palm of the world felled, its pieces taken and torches crafted, in a window, with a picture of each step.</summary>
[Collection(WindowCollection.Name)]
public class LootCraftScreenshotTests
{
    const int Torch = 100;

    /// <summary>
    /// Keeps the player on the side of the target where it already stands, changes only the
    /// distance and turns it to face the target. The two must differ in X or Z, since a zero vector
    /// has no direction to normalize.
    /// </summary>
    static void StandBefore(GamePlayer player, Vector3 target, float distance)
    {
        var away = Vector3.Normalize(new Vector3(player.Transform.Position.X - target.X, 0f, player.Transform.Position.Z - target.Z));
        var at = target + away * distance;
        // If the ray meets no ground, the target's own height stays in use.
        if (player.Entity.Loop!.Physics.RayCast(at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 100f, triggers: QueryTriggers.Ignore))
            at.Y = ground.Point.Y;
        // The view runs against away, and yaw 0 looks along +Z: away (-1, 0, 0) gives Atan2(1, 0),
        // which is 90 degrees and faces +X.
        float yaw = MathF.Atan2(-away.X, -away.Z) * 180f / MathF.PI;
        player.Transform.Position = at + new Vector3(0f, 1.1f, 0f);
        player.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        if (player.fps is { m_Camera: { } cam } fps)
        {
            cam.Transform.LocalRotation = Euler.ToQuaternion(-12f, 0f, 0f);
            // Comes after both rotations are set, so that the mouse look starts from the new view
            // and not from the one before the move.
            fps.m_MouseLook.Init(player.Transform, cam.Transform);
        }
    }

    [SkippableFact]
    public void Felling_a_palm_taking_its_pieces_and_crafting_draws_each_step()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var game = GameWindow.Game();
        var log = new List<string>();
        LootResource? palm = null;
        int torches = 0;
        // Looked up on each call, because the steps are written down before the wait for the game
        // has passed.
        Main Main() => Driftwood.Game.Session.Main.Inst!;
        CraftUI Craft() => (CraftUI)Main().craftUI!;
        game.Script.WaitFor("the game", () => Driftwood.Game.Session.Main.Inst != null)
            .Then("stand before the nearest palm", () =>
            {
                var player = (GamePlayer)Main().player!;
                // Inactive palms are left out. With none left MinBy returns null, and the step
                // fails when the palm's position is read.
                palm = game.Loop.ActiveScene.FindComponents<LootResource>()
                    .Where(l => l.Entity.ActiveInHierarchy && l.GetComponent<SceneObject>()!.id == WorldObjectIds.Palm)
                    .MinBy(l => Vector3.Distance(l.Transform.Position, player.Transform.Position))!;
                StandBefore(player, palm.Transform.Position, 11f);
            }, thenFrames: 40);
        game.Picture("loot-1-palm-standing.png")
            .Then("fell it", () =>
            {
                var health = palm!.GetComponent<Health>()!;
                // Asks for all but 50 of the health, so 150 out of 200. The 100 dealt later to
                // break the trunk is then more than what should remain.
                health.AddDamage(health.hp.Value - 50f);
            }, thenFrames: 100);
        game.Picture("loot-2-palm-falling.png")
            .WaitFor("the crown on the ground", () => !palm!.shatatel!.isActive, thenFrames: 6)
            .Then("note the landing", () => log.Add($"the crown met the ground at frame {game.Script.Frame}, shake {palm!.shatatel!.lastShake?.Strength}"));
        // The condition holds at once; this wait is there for the 60 frames that follow it.
        game.Picture("loot-3-palm-down-shaking.png")
            .WaitFor("the shake to settle", () => true, thenFrames: 60)
            .Then("break the trunk", () => palm!.GetComponent<Health>()!.AddDamage(100f), thenFrames: 30);
        game.Picture("loot-4-pieces.png")
            .Then("take every piece", () =>
            {
                // ToList takes a snapshot, so a pickup that removes its piece from the parent
                // can't disturb the loop. OfType drops the children that have no DropInfo.
                foreach (var piece in Main().mobileObjectPath!.Children.Select(c => c.Entity.GetComponent<DropInfo>()).OfType<DropInfo>().ToList())
                    piece.PickUp();
            }, thenFrames: 150);
        game.Picture("loot-5-taken.png")
            .Then("open crafting", () => Craft().Open(0, askForAd: false), thenFrames: 40);
        game.Picture("loot-6-craft-window.png")
            .Then("choose the torch", () =>
            {
                var window = Craft();
                log.Add($"icons drawn: {window.tiles.Count(t => t.icon!.Sprite != null)} of {window.tiles.Count}; result icon {window.iconCraft!.Sprite != null}");
                window.BtnTabClick(2);
                window.tiles.First(t => t.id == Torch).b_click();
            }, thenFrames: 30);
        game.Picture("loot-7-torch-ready.png")
            .Then("craft", () =>
            {
                Craft().btnCraft!.Click();
                // Counted straight after the click, so the craft has to be complete by the time
                // Click returns.
                torches = Main().inventar!.CountItem(Torch);
                log.Add("backpack: " + string.Join(", ", Main().inventar!.backpack.Select(s => $"{s.id}x{s.count}")));
            }, thenFrames: 30);
        game.Picture("loot-8-crafted.png");
        game.Run();
        foreach (var line in log) Console.WriteLine(line);
        // Pictures are indexed from 0 in the order of the Picture calls: 0 is the standing palm, 4
        // the view after the pickup, 6 the torch ready to craft and 7 the finished craft.
        Assert.Equal(8, game.Pictures.Count);

        // The palm stood in the middle of the view and is gone once felled and taken.
        int standing = new Screenshot(game.Pictures[0]).Count(Trunk, 560, 150, 760, 560);
        int taken = new Screenshot(game.Pictures[4]).Count(Trunk, 560, 150, 760, 560);
        Assert.True(standing > 1500 && taken < standing / 4, $"trunk pixels: {standing} standing, {taken} after the pieces were taken");
        // The pieces taken cover the torch's recipe: its button is green before the craft and grey once they are used up.
        var ready = new Screenshot(game.Pictures[6]).Around(1026, 603, 4);
        var spent = new Screenshot(game.Pictures[7]).Around(1026, 603, 4);
        Assert.True(ready.Y > ready.X + 0.15f && ready.Y > ready.Z + 0.1f, $"the craft button before crafting {ready}");
        Assert.True(MathF.Abs(spent.Y - spent.X) < 0.06f && MathF.Abs(spent.Y - spent.Z) < 0.06f, $"the craft button after crafting {spent}");
        Assert.True(torches > 0, "the craft put no torch into the backpack");
    }

    /// <summary>The brown of a palm's trunk: neither the sand, the grass nor the sky.</summary>
    static bool Trunk(Vector3 c) => c.X is > 0.15f and < 0.6f && c.X > c.Z + 0.12f && c.X > c.Y + 0.05f && c.Y > c.Z;

    [SkippableFact]
    public void The_crafting_window_keeps_its_layout_on_a_larger_screen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var game = GameWindow.Game();
        ((CraftUI)Main.Inst!.craftUI!).Open(0, askForAd: false);
        var shot = game.RunTo("loot-9-craft-window-1920.png", 60, 1920, 1080);
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        // The panel scales with the screen: its dark face fills the middle, and the dimmed world shows in a
        // margin above it, as at 1280x720.
        var face = shot.Around(960, 540, 3);
        Assert.True(face.Length() < 0.5f, $"the window is not in the middle ({face})");
        // Sampled 8 pixels below the top edge: a panel reaching that far would show about the
        // face's own colour and fail the comparison.
        Assert.True(shot.Around(960, 8, 2).Length() > face.Length() + 0.05f, "the window should leave a margin at the top");
    }
}
