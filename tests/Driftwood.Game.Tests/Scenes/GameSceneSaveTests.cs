/*
 * Plays the real game scene without a window, changes something in the world, saves it, brings the
 * scene up a second time and compares the two. Start loads the scene from a chosen slot and
 * returns the running Main, while NextGame waits for a load the game began itself. Both hosted
 * games of a test share one data directory, so what the second game knows of the first comes from
 * what was stored there. A Main, and objects found through it, belong to one game, so each test
 * looks them up again after a load.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Boats;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// What play leaves in the real game scene comes back with the save: the pieces a felled palm leaves,
/// a planted torch over a death and restart, the boat with the player aboard; the piece being placed never.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameSceneSaveTests : IDisposable
{
    const int TorchId = 100, Floor = 202;

    /// <summary>
    /// Fresh for each test, since xUnit builds a new instance of the class per test, so no save
    /// from another test can be picked up.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-scene-saves-").FullName;
    readonly HeadlessHost _host;

    public GameSceneSaveTests()
    {
        // The fixed seed and frame time make each run play out in the same steps.
        _host = new HeadlessHost(seed: 5, frameTime: 1f / 30f, dataDir: _dir);
        GameScene.Register(_host.Loop, new GameSaves());
        // The privacy policy accepted, so the ads (and the save panel's video) are on.
        _host.Loop.Prefs!.SetInt(Driftwood.Game.Hud.PolicyAccept.AcceptKey, 1);
        // An empty starting kit, so the backpack holds only what the test gives.
        _host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
    }

    public void Dispose()
    {
        // The host goes first: it works in the directory, and files it still held open could make
        // the delete fail.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    Main Start(int slot)
    {
        // The old Main can still be the current one, with isGame true, while the scene loads.
        // Without this the wait would end at once and return the game being left.
        var before = Main.Inst;
        // The scene takes its slot from the preferences, so this has to be written before the
        // load.
        _host.Loop.Prefs!.SetInt(SaveSlots.SlotKey, slot);
        _host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(_host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000));
        return Main.Inst!;
    }

    /// <summary>Waits for a scene load under way (the restart's) to bring up a new game.</summary>
    Main NextGame(Main before)
    {
        // Starts no load of its own: the caller restarts first and passes the Main it held before
        // that.
        Assert.True(_host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000), "no new game came up");
        return Main.Inst!;
    }

    /// <summary>
    /// One line per loose object, sorted so that the order of the children doesn't matter.
    /// Positions are rounded to three decimals, so heights of 1.2341 and 1.2344 both read 1.234. An
    /// object is "resting" only if it has an IThrowObject with isUtilized false; one with no
    /// IThrowObject counts as "free".
    /// </summary>
    static List<string> Loose(Main main) => main.mobileObjectPath!.Children
        .Select(c => c.Entity)
        .Where(e => e.GetComponent<SceneObject>() != null)
        .Select(e => $"{e.GetComponent<SceneObject>()!.id} at {e.Transform.Position:F3} {(e.GetComponent<IThrowObject>() is { isUtilized: false } ? "resting" : "free")}")
        .Order().ToList();

    /// <summary>
    /// Gives -1 when the backpack holds no such item.
    /// </summary>
    static int Cell(Main main, int id) => main.inventar!.backpack.FindIndex(s => s.id == id);

    [Fact]
    public void The_pieces_a_felled_palm_leaves_are_saved_and_lie_where_they_were_left_after_Continue()
    {
        var main = Start(SaveSlots.NewGame);
        var player = (GamePlayer)main.player!;
        // The nearest palm that is active in the scene.
        var palm = _host.Loop.ActiveScene.FindComponents<LootResource>()
            .Where(l => l.Entity.ActiveInHierarchy && l.GetComponent<SceneObject>()!.id == WorldObjectIds.Palm)
            .MinBy(l => Vector3.Distance(l.Transform.Position, player.Transform.Position))!;
        GameSceneLootTests.StandBefore(player, palm.Transform.Position, 9f);
        _host.RunFrames(5);
        var health = palm.GetComponent<Health>()!;
        // Two blows are needed: this one deals all but one point, so 49 to a palm of 50, and fells
        // it. The later 10 breaks up the trunk once it lies still.
        health.AddDamage(health.hp.Value - 1f);
        _host.RunFor(12);   // the trunk falls and lies
        health.AddDamage(10f);
        _host.RunFor(1);
        var left = Loose(main);
        // Checked before the save, because two empty lists would also compare equal below.
        Assert.Equal(7, left.Count);
        Assert.True(main.Save(1));

        // Continue rather than slot 1, so this also checks that it leads to the save just made.
        var again = Start(SaveSlots.Continue);
        Assert.Equal(left, Loose(again));
    }

    [Fact]
    public void A_torch_planted_before_a_death_stands_planted_and_lit_after_the_restart()
    {
        var main = Start(SaveSlots.NewGame);
        var player = (GamePlayer)main.player!;
        // Two, so that one is still in the backpack after the other is planted and the check for
        // an empty backpack at the end means something.
        Assert.True(main.inventar!.AddDropItem(TorchId, 2, 100f, true));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.ClickCell(Cell(main, TorchId));
        _host.RunFrames(5);
        var torch = backpack.throwObj!.GetComponent<Torch>()!;
        var spot = player.Transform.Position + 2f * player.Transform.Forward;
        // Starts 20 units above the spot and is 50 long, so it finds ground down to 30 units below
        // it. Triggers are ignored, as they are not ground to plant in.
        Assert.True(_host.Loop.Physics.RayCast(spot + 20f * Vector3.UnitY, -Vector3.UnitY, out var ground, 50f, triggers: Engine.Physics.QueryTriggers.Ignore));
        // The target comes before Insert, which plants the torch there.
        torch.SetTarget(ground.Point, ground.Normal);
        torch.Insert();
        _host.RunFor(2);
        // Read after two seconds, when the torch has finished moving into the ground.
        var planted = torch.Transform.Position;

        player.health!.AddDamage(1e6f);
        _host.RunFor(1);
        main.Restart();
        var again = NextGame(main);

        var torches = again.mobileObjectPath!.Entity.GetComponentsInChildren<Torch>().ToList();
        // Single also fails if the restart brought the torch back twice.
        var back = Assert.Single(torches);
        Assert.True(back.isInserted.Value && back.isActive.Value, "the torch came back loose or unlit");
        Assert.True(Vector3.Distance(planted, back.Transform.Position) < 1e-3f, $"planted at {planted}, back at {back.Transform.Position}");
        // With a physics body the torch could fall or be pushed from its place.
        Assert.Null(back.GetComponent<Engine.Physics.PhysicsBody>());
        Assert.Empty(again.inventar!.backpack);   // a restart empties the backpack, the second torch with it
    }

    // The save panel's slot buttons end in Main.Save, as the restart and the autosaves do.
    public static TheoryData<string> LeavingWhilePlacing => new() { "a save into a slot", "closing the window", "restart" };

    [Theory, MemberData(nameof(LeavingWhilePlacing))]
    public void Placing_a_piece_is_cancelled_by_every_save_the_piece_never_saved_and_its_item_kept(string how)
    {
        var main = Start(SaveSlots.NewGame);
        Assert.True(main.inventar!.AddDropItem(Floor, 1, 100f, true));
        var backpack = (BackpackUI)main.backpackUI!;
        backpack.SpawnObj(Cell(main, Floor), true);
        _host.RunFrames(3);
        Assert.True(((GamePlayer)main.player!).isBuild.Value);
        Assert.Single(main.staticObjectPath!.Children);   // the ghost

        // The slot each way of leaving wrote to, loaded again below.
        int slot;
        switch (how)
        {
            case "a save into a slot":
                slot = 2;
                Assert.True(main.Save(slot));
                break;
            case "closing the window":
                // Only raises the request: the host runs on, so the same test can look at the
                // world and start again.
                _host.Loop.Host.RaiseQuitRequested();
                slot = main.Entity.GetComponent<Autosave>()!.LastSlot ?? -1;
                break;
            default:
                main.Restart();
                var restarted = NextGame(main);
                Assert.Empty(restarted.staticObjectPath!.Children);
                // The restart has already brought up the next game, and the checks below are about
                // the old one.
                return;
        }
        Assert.False(((GamePlayer)main.player!).isBuild.Value);
        // No frame has run since the save, so a destroyed ghost may still be listed among the
        // children.
        Assert.DoesNotContain(main.staticObjectPath.Children, c => !c.Entity.IsDestroyed);
        // One, as given: placing neither used the item up nor handed back a second.
        Assert.Equal(1, main.inventar.CountItem(Floor));

        var again = Start(slot);
        Assert.Empty(again.staticObjectPath!.Children);
        Assert.Equal(1, again.inventar!.CountItem(Floor));
    }

    [Fact]
    public void A_save_made_aboard_loads_aboard_with_the_boat_where_it_was()
    {
        var main = Start(SaveSlots.NewGame);
        var player = (GamePlayer)main.player!;
        var boat = _host.Loop.FindComponent<Boat>()!;
        player.Transform.Position = boat.Transform.Position + Vector3.UnitY;
        // Set by hand in place of looking at the boat, since boarding acts on the selected object.
        // The SceneObject may sit on the boat itself or on a parent.
        player.selectedRayObj = boat.GetComponent<SceneObject>() ?? boat.Entity.GetComponentInParent<SceneObject>();
        ((Driftwood.Game.Hud.UI)main.ui!).b_Boat();
        _host.Loop.Input.RegisterAxis("Vertical");
        // Eight seconds under way take the boat from where a new game puts it, so a load that
        // ignored the saved place would show.
        _host.Loop.Input.SetAxis("Vertical", 1f);
        _host.RunFor(8);
        _host.Loop.Input.SetAxis("Vertical", 0f);
        Assert.True(boat.isActive);
        // No frame runs between this and the save, so these are the values the save sees.
        var (at, turned) = (boat.Transform.Position, boat.Transform.Rotation);
        Assert.True(main.Save(3));

        var again = Start(3);
        var back = _host.Loop.FindComponent<Boat>()!;
        Assert.True(back.isActive && ((GamePlayer)again.player!).isBoat.Value, "the player is not aboard");
        // The frames of the scene's start let it float a little.
        Assert.True(Vector3.Distance(at, back.Transform.Position) < 0.25f, $"the boat was at {at}, is at {back.Transform.Position}");
        // Its heading; the water rocks it about the others while the scene starts.
        float Heading(Quaternion q) { var f = Vector3.Transform(Vector3.UnitZ, q); return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }
        // Heading is the angle of the forward axis seen from above: 0 degrees along +Z, 90 along
        // +X. Pitch and roll hardly touch it.
        Assert.InRange(Heading(back.Transform.Rotation) - Heading(turned), -2f, 2f);
        _host.RunFor(1);
        var rider = again.player!.Transform.Position;
        // Measured across the water only, leaving out the height at which the player stands.
        Assert.True(new Vector2(rider.X - back.Transform.Position.X, rider.Z - back.Transform.Position.Z).Length() < 0.5f, "the player is not over the boat");
    }
}
