using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Boats;
using Driftwood.Game.Building;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Record;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Record;

/// <summary>
/// A scripted busy stretch of play, run twice in one process: walking, a throw, building and knocking a
/// piece down (its resources fly off under physics), a fire, a kill, the boat, a save, the menu and a
/// continue. Every such part of the game must come out the same on both runs, though the second is given
/// two more bodies, far out of the way, before it starts.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class BusyPlayRecordTests
{
    static IReadOnlyList<WorldState> Play(int seed, int bodiesFarOut = 0)
    {
        string dir = Directory.CreateTempSubdirectory("driftwood-busy-").FullName;
        try
        {
            using var host = new HeadlessHost(seed, dataDir: dir);
            var recorder = WorldRecorder.Attach(host.Loop, every: 1);
            // Far out at sea, out of everything's reach: they only shift the physics world's body ids, which
            // reorders Jitter2's pair set the way a new process's hash seed does.
            for (int i = 0; i < bodiesFarOut; i++)
            {
                var far = host.Loop.ActiveScene.CreateEntity($"far {i}");
                far.Transform.Position = new Vector3(5000f + 10f * i, -200f, 5000f);
                far.AddComponent<Driftwood.Engine.Physics.BoxCollider>();
                host.Loop.KeepAcrossLoads(far);
            }
            host.StartFromMenu(seed);
            BusyMinute(host);
            Assert.True(Main.Inst!.Save(1));
            Main.Inst.ToMenu();
            Assert.True(host.RunUntil(() => host.Loop.FindComponent<MenuComponent>() != null, 3000));
            host.RunFor(2);
            host.Loop.FindComponent<MenuComponent>()!.b_play(1);
            Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000));
            BusyMinute(host);
            return recorder.States.ToList();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void BusyMinute(HeadlessHost host)
    {
        var loop = host.Loop;
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        (player.health!.hpMax, player.health.hp.Value) = (1e6f, 1e6f);

        loop.Input.RegisterAxis("Vertical");
        loop.Input.SetAxis("Vertical", 1f);
        var start = player.Transform.Position;
        host.RunFor(4);
        loop.Input.SetAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 2f, "the walk went nowhere");

        // Something eaten, then something held and thrown: a physics body in flight.
        var backpack = (BackpackUI)main.backpackUI!;
        int food = main.collection!.SOList.First(s => s.type == ItemKind.food).id;
        Assert.True(main.inventar!.AddDropItem(food, 1, 100f, true));
        backpack.ClickCell(main.inventar.backpack.Count - 1);
        int stone = main.collection.SOList.First(s => s.type is not (ItemKind.food or ItemKind.build)
            && s.Entity.GetComponent<Driftwood.Game.Weapons.IThrowObject>() != null && s.Entity.GetComponent<Driftwood.Game.Weapons.IWeapon>() == null).id;
        Assert.True(main.inventar.AddDropItem(stone, 3, 100f, true));
        // The stones may join a stack the game already holds, not the last cell, and may be in the hand.
        int stones = main.inventar.backpack.FindIndex(slot => slot.id == stone);
        if (!(backpack.isObjInHand.Value && backpack.selectedCell == stones)) backpack.ClickCell(stones);
        host.RunFor(1);
        Assert.True(backpack.isObjInHand.Value);
        ((UI)main.ui!).b_Throw();
        host.RunFor(3);

        // A piece built and knocked down: its resources scatter with random pushes.
        var pieceSo = main.collection.SOList.First(s => s.Entity.GetComponent<BuildObject>() != null);
        var at = player.Transform.Position + 3f * player.Transform.Forward;
        var piece = KelLab.KelInst(loop, pieceSo.Entity, main.staticObjectPath, at, Vector3.One, Vector3.Zero, false);
        piece.SetActive(true);
        host.RunFor(1);
        main.SpawnResourcesOfDestroyObject(pieceSo, at + Vector3.UnitY);
        loop.Destroy(piece);
        KelLab.KelInst(loop, main.collection.GetSO(WorldObjectIds.Bonfire)!.Entity, main.staticObjectPath, at - Vector3.UnitX, Vector3.One, Vector3.Zero, false).SetActive(true);
        host.RunFor(5);

        // A creature killed: its corpse and drops.
        var bot = loop.FindComponents<Bot>().First(b => b.health != null);
        bot.health!.AddDamage(1e4f);
        host.RunFor(3);
        Assert.True(bot.IsDestroyed || bot.health.isDeath);

        // Aboard the boat and paddling.
        var boat = loop.FindComponent<Boat>()!;
        player.Transform.Position = boat.Transform.Position + Vector3.UnitY;
        player.selectedRayObj = boat.GetComponent<SceneObject>() ?? boat.Entity.GetComponentInParent<SceneObject>();
        ((UI)main.ui!).b_Boat();
        host.RunFor(0.5);
        Assert.True(boat.isActive, "the player did not board");
        loop.Input.SetAxis("Vertical", 1f);
        host.RunFor(6);
        loop.Input.SetAxis("Vertical", 0f);
        host.RunFor(4);
        // Off the boat again: a save aboard would load aboard, and the next minute's walk starts on foot.
        player.selectedRayObj = boat.GetComponent<SceneObject>() ?? boat.Entity.GetComponentInParent<SceneObject>();
        ((UI)main.ui!).b_Boat();
        host.RunFor(1);
        Assert.False(boat.isActive, "the player did not leave the boat");
    }

    [Fact]
    public void A_busy_stretch_of_play_with_a_save_and_a_continue_records_the_same_twice()
    {
        var first = Play(9);
        var second = Play(9, bodiesFarOut: 2);
        Assert.True(first.Count > 40, $"only {first.Count} samples");
        for (int i = 0; i < Math.Min(first.Count, second.Count); i++)
            Assert.True(first[i].Total == second[i].Total,
                $"the runs part at sample {i + 1}, in {string.Join(", ", first[i].DifferingParts(second[i]))}:\n{first[i]}\n{second[i]}");
        Assert.Equal(first.Count, second.Count);
    }
}
