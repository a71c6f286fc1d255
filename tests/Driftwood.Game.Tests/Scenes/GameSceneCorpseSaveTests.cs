using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Player;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.Weapons;
using Driftwood.Record;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// A boar killed in the real game scene is still there after a save and Continue: a settled corpse frozen
/// where it lay, one still falling where its body was, both to be dragged and taken; the living are not saved.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameSceneCorpseSaveTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-corpse-saves-").FullName;
    readonly HeadlessHost _host;

    public GameSceneCorpseSaveTests()
    {
        _host = new HeadlessHost(seed: 5, frameTime: 1f / 30f, dataDir: _dir);
        GameScene.Register(_host.Loop, new GameSaves());
        _host.Loop.Prefs!.SetInt(Driftwood.Game.Hud.PolicyAccept.AcceptKey, 1);
        // An empty starting kit, so the backpack holds only what the corpse gives.
        _host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    Main Start(int slot)
    {
        var before = Main.Inst;
        _host.Loop.Prefs!.SetInt(SaveSlots.SlotKey, slot);
        _host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(_host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000));
        // A new game's interstitial stands the world still while it shows; the corpses settle in game time.
        if (Driftwood.Game.Ads.AdNetworkController.instance?.network is Driftwood.Game.Ads.LocalAdNetwork { Showing: { } ad }) ad.Close();
        return Main.Inst!;
    }

    /// <summary>A boar made among the creatures as the spawner makes one, on the ground before the player, and started.</summary>
    Bot Boar(Main main, float ahead, float aside)
    {
        var p = main.player!.Transform;
        var spot = p.Position + ahead * p.Forward + aside * p.Right;
        Assert.True(_host.Loop.Physics.RayCast(spot + 20f * Vector3.UnitY, -Vector3.UnitY, out var ground, 50f, triggers: QueryTriggers.Ignore));
        var template = main.collection!.GetSO(SpawnBotBuilder.Boar)!.Entity;
        var bot = KelLab.KelInst(_host.Loop, template, main.botPath, ground.Point, Vector3.One, Vector3.Zero, false).GetComponent<Bot>()!;
        bot.Init();
        return bot;
    }

    static List<PhysicsBody> Parts(Entity creature) => creature.GetComponentInChildren<CreatureRagdoll>()!.Parts.ToList();

    static List<Entity> LoadedCorpses(Main main) => main.mobileObjectPath!.Children
        .Select(c => c.Entity).Where(e => e.GetComponent<Creature>() != null).ToList();

    [Fact]
    public void A_settled_corpse_comes_back_frozen_where_it_lay_and_a_falling_one_where_its_body_was_and_both_can_be_dragged_and_taken()
    {
        var main = Start(SaveSlots.NewGame);
        var player = (GamePlayer)main.player!;
        var settled = Boar(main, 4f, -1.5f);
        var falling = Boar(main, 2f, -3.5f);
        var living = Boar(main, 9f, 0f);
        _host.RunFor(0.3f);
        settled.health!.AddDamage(1000);
        _host.RunFor(10);
        Assert.All(Parts(settled.Entity), p => Assert.True(p.IsKinematic, "the first corpse never settled"));
        falling.health!.AddDamage(1000);
        _host.RunFrames(3);
        Assert.Contains(Parts(falling.Entity), p => !p.IsKinematic);
        var settledPose = Parts(settled.Entity).Select(p => (p.Transform.Position, p.Transform.Rotation)).ToList();
        var fallingBody = Parts(falling.Entity)[0].Transform.Position;
        int id = settled.GetComponent<SceneObject>()!.id;
        Assert.True(living.isActive.Value);
        Assert.True(main.Save(1));

        var again = Start(SaveSlots.Continue);
        var corpses = LoadedCorpses(again);
        Assert.Equal(2, corpses.Count);   // the living boar is not among them
        Assert.All(corpses, c => Assert.Equal(id, c.GetComponent<SceneObject>()!.id));
        Assert.All(corpses, c => Assert.False(((Bot)c.GetComponent<Creature>()!).isActive.Value));
        var back = corpses.MinBy(c => Vector3.Distance(Parts(c)[0].Transform.Position, settledPose[0].Position))!;
        var backParts = Parts(back);
        Assert.Equal(settledPose.Count, backParts.Count);
        for (int i = 0; i < backParts.Count; i++)
        {
            Assert.True(Vector3.Distance(settledPose[i].Position, backParts[i].Transform.Position) < 1e-3f, $"{backParts[i].Entity.Name} lay at {settledPose[i].Position}, back at {backParts[i].Transform.Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(settledPose[i].Rotation, backParts[i].Transform.Rotation)) > 0.9999f, $"{backParts[i].Entity.Name} turned otherwise");
            Assert.True(backParts[i].IsKinematic, $"{backParts[i].Entity.Name} came back thawed");
        }
        var other = corpses.Single(c => c != back);
        // Falling on from there: the frames that bring the game up move it a few centimetres.
        Assert.True(Vector3.Distance(fallingBody, Parts(other)[0].Transform.Position) < 0.05f, $"the falling body was at {fallingBody}, back at {Parts(other)[0].Transform.Position}");
        Assert.Contains(Parts(other), p => !p.IsKinematic);

        // Still a ragdoll: the falling one settles and freezes again, the settled one is dragged by its body.
        _host.RunFor(10);
        Assert.All(Parts(other), p => Assert.True(p.IsKinematic, $"{p.Entity.Name} never settled after the load"));
        var drag = (DragBody)again.dragBody!;
        var cam = again.cam!.Transform;
        var body = backParts[0];
        cam.Rotation = Transform.LookRotation(Vector3.Normalize(body.Transform.Position - cam.Position), Vector3.UnitY);
        drag.b_down();
        Assert.True(drag.isDragObject.Value, "the loaded corpse could not be grabbed");
        Assert.Same(back.GetComponentInChildren<CreatureRagdoll>(), CreatureRagdoll.Of(drag.Joint!.ConnectedBody!));
        Assert.All(backParts, p => Assert.False(p.IsKinematic, $"{p.Entity.Name} stayed frozen under the drag"));
        drag.b_up();

        // And taken: its meat goes into the backpack and the corpse leaves the world.
        foreach (var corpse in corpses) corpse.GetComponent<DropInfo>()!.PickUp();
        _host.RunFor(0.3);   // the spawner ends a taken creature a moment later
        Assert.Empty(LoadedCorpses(again));
        Assert.NotEmpty(again.inventar!.backpack);
    }

    /// <summary>An arrow of <paramref name="item"/> stuck into <paramref name="bone"/> of a living creature, where a shot would leave it.</summary>
    Arrow StickArrow(Main main, int item, Transform bone, Vector3 offset)
    {
        var template = main.collection!.GetSO(item)!.Entity;
        var arrow = _host.Loop.Instantiate(template, main.mobileObjectPath, t => t.Position = bone.Position + offset).GetComponent<Arrow>()!;
        arrow.StickInto(bone);
        return arrow;
    }

    [Fact]
    public void The_arrows_stuck_in_a_corpse_come_back_stuck_in_its_nearest_part_where_they_were_and_drop_free_when_it_is_taken()
    {
        var main = Start(SaveSlots.NewGame);
        var boar = Boar(main, 4f, -1.5f);
        _host.RunFor(0.3f);
        var body = boar.rootObj!.Transform.GetChild(0);
        StickArrow(main, 404, body, new Vector3(0, 0.2f, 0));
        StickArrow(main, 405, body, new Vector3(0.1f, 0.1f, 0.3f));
        boar.health!.AddDamage(1000);
        _host.RunFor(10);
        var ragdoll = boar.Corpse!.GetComponent<CreatureRagdoll>()!;
        Assert.All(ragdoll.Parts, p => Assert.True(p.IsKinematic));
        var before = ragdoll.Entity.GetComponentsInChildren<Arrow>().Select(a => (a.GetComponent<SceneObject>()!.id, a.Transform.Position, a.Transform.Rotation)).OrderBy(a => a.id).ToList();
        Assert.Equal(2, before.Count);
        var partsBefore = SavedParts.Of(main);
        Assert.True(main.Save(1));

        var again = Start(SaveSlots.Continue);
        var corpse = LoadedCorpses(again).Single();
        var parts = Parts(corpse);
        var arrows = corpse.GetComponentsInChildren<Arrow>().OrderBy(a => a.GetComponent<SceneObject>()!.id).ToList();
        Assert.Equal(before.Select(a => a.id), arrows.Select(a => a.GetComponent<SceneObject>()!.id));
        for (int i = 0; i < arrows.Count; i++)
        {
            var t = arrows[i].Transform;
            Assert.True(Vector3.Distance(before[i].Position, t.Position) < 1e-3f, $"arrow {before[i].id} was at {before[i].Position}, back at {t.Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(before[i].Rotation, t.Rotation)) > 0.9999f);
            var nearest = parts.MinBy(p => Vector3.Distance(p.Transform.Position, t.Position))!;
            Assert.Same(nearest.Transform, t.Parent);
            Assert.True(arrows[i].isUse.Value);
            Assert.True(arrows[i].GetComponent<PhysicsBody>()!.IsKinematic, "a stuck arrow came back loose");
        }
        // What the save check compares: the corpse with its arrows, the same after the load.
        _host.RunFrames(2);
        Assert.Equal(partsBefore["objects"], SavedParts.Of(again)["objects"]);
        Assert.Contains(" arrows [item 404 at ", partsBefore["objects"].Single());
        Assert.True(arrows.All(a => a.Transform.IsChildOf(corpse.Transform)), "an arrow left the corpse in the first frames");

        // Taken, the corpse lets its arrows drop among the loose things, to be picked up again.
        corpse.GetComponent<DropInfo>()!.PickUp();
        _host.RunFor(1);
        Assert.All(arrows, a =>
        {
            Assert.False(a.IsDestroyed);
            Assert.False(a.isUse.Value);
            Assert.Same(again.mobileObjectPath, a.Transform.Parent);
            Assert.False(a.GetComponent<PhysicsBody>()!.IsKinematic);
        });
    }
}
