/*
 * Drives a headless game scene through one long chain: damage fells the nearest palm, its landing
 * shakes the camera, more damage breaks it, and the pieces picked up pay for a craft. Each step
 * works on the state the last one left, so the order can't be changed, and frames are run in
 * between to let the game react. StandBefore sets the scene by moving the player, and its internal
 * access lets other tests in the assembly share it.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using GamePlayer = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The real game scene played through: fell a palm of the world, take its pieces, craft with them.</summary>
[Collection(GameStatics.Name)]
public class GameSceneLootTests
{
    const int Log = 505, Stick = 522, Fibre = 508, Coconut = 600, Torch = 100;

    [Fact]
    public void A_felled_palm_falls_shakes_the_camera_breaks_into_pieces_that_are_taken_and_crafted_into_torches()
    {
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        // An empty starting kit, so the backpack holds only what the palm gives.
        host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var player = (GamePlayer)main.player!;
        var palm = host.Loop.ActiveScene.FindComponents<LootResource>()
            .Where(l => l.Entity.ActiveInHierarchy && l.GetComponent<SceneObject>()!.id == WorldObjectIds.Palm)
            .MinBy(l => Vector3.Distance(l.Transform.Position, player.Transform.Position))!;
        StandBefore(player, palm.Transform.Position, 9f);
        host.RunFrames(5);

        var health = palm.GetComponent<Health>()!;
        // Leaves exactly 50 hit points whatever the palm began with (from 100 it deals 50): enough
        // damage to fell it, while the last 50 are kept for breaking it.
        health.AddDamage(health.hp.Value - 50f);
        Assert.True(palm.isFallen);
        var shaker = palm.shatatel!;
        // At most 640 frames of 1/64 s, ten seconds of falling, ending early once the shaker turns
        // inactive.
        for (int i = 0; i < 64 * 10 && shaker.isActive; i++) host.Loop.Frame(1f / 64f);
        Assert.False(shaker.isActive, "the crown never met the ground");
        // A null lastShake fails the pattern too, so this also proves that a shake took place.
        Assert.True(shaker.lastShake?.Strength is > 0.5f and < 1f, $"shake {shaker.lastShake?.Strength}");

        health.AddDamage(50f);
        host.RunFrames(1);
        // ToList takes a snapshot, so the pickups can empty the parent while the loop runs.
        var pieces = main.mobileObjectPath!.Children.Select(c => c.Entity.GetComponent<DropInfo>()).OfType<DropInfo>().ToList();
        Assert.Equal(7, pieces.Count);
        foreach (var piece in pieces) piece.PickUp();
        host.RunFrames(1);
        // Tuples sort by id first, so the expected list must stay in ascending id order.
        Assert.Equal([(Log, 2), (Fibre, 2), (Stick, 2), (Coconut, 1)], main.inventar!.backpack.Select(s => (s.id, s.count)).Order());
        Assert.Equal(0, main.mobileObjectPath.ChildCount);

        var input = host.Loop.Input;
        input.RegisterButton(InputNames.Craft);
        input.SetButton(InputNames.Craft, true);
        host.RunFrames(1);
        var window = (CraftUI)main.craftUI!;
        Assert.True(window.IsOpen && input.WindowOpen);
        Assert.Equal(0, window.viewType);
        window.tiles.First(t => t.id == Torch).b_click();
        Assert.True(window.btnCraft!.Click());
        // One craft turns one stick and two fibres into two torches: sticks go from 2 to 1, fibres
        // from 2 to 0.
        Assert.Contains((Torch, 2), main.inventar.backpack.Select(s => (s.id, s.count)));
        Assert.Equal(1, main.inventar.CountItem(Stick));
        Assert.Equal(0, main.inventar.CountItem(Fibre));
        // Released for a frame, so that the next SetButton counts as a new press.
        input.SetButton(InputNames.Craft, false);
        host.RunFrames(1);
        // Opening the window showed an interstitial, which has the keys until it is closed.
        if (Driftwood.Game.Ads.AdNetworkController.instance?.network is Driftwood.Game.Ads.LocalAdNetwork { Showing: { } ad }) ad.Close();
        input.SetButton(InputNames.Craft, true);
        host.RunFrames(1);
        Assert.False(window.IsOpen || input.WindowOpen);
    }

    /// <summary>Puts the player <paramref name="distance"/> from <paramref name="target"/>, looking at it.</summary>
    internal static void StandBefore(GamePlayer player, Vector3 target, float distance)
    {
        // Flat unit vector from target to player; the two must differ in X or Z, or it has no
        // direction.
        var away = Vector3.Normalize(new Vector3(player.Transform.Position.X - target.X, 0f, player.Transform.Position.Z - target.Z));
        var at = target + away * distance;
        var loop = player.Entity.Loop!;
        // Searches from 50 above the target's height to 50 below; on a miss that height is kept.
        if (loop.Physics.RayCast(at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 100f, triggers: Engine.Physics.QueryTriggers.Ignore))
            at.Y = ground.Point.Y;
        // Yaw 0 looks along +Z: with away = (-1, 0, 0) this gives 90°, towards +X.
        float yaw = MathF.Atan2(-away.X, -away.Z) * 180f / MathF.PI;
        player.Transform.Position = at + new Vector3(0f, 1.1f, 0f);
        player.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        if (player.fps is { m_Camera: { } cam } fps) fps.m_MouseLook.Init(player.Transform, cam.Transform);
    }
}
