/*
 * Checks how DropInfo moves an object's drop list into the backpack and what happens to the object
 * afterwards. Each test places an object in a TestWorld, runs a frame so its list is ready, calls
 * PickUp, and runs another frame before reading the backpack and the object. The cases are an
 * object that yields itself, a backpack with too few slots, and a creature whose body goes through
 * the spawner.
 */
using Driftwood.Engine.Core;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;

namespace Driftwood.Game.Tests.Items.Loot;

[Collection(GameStatics.Name)]
public class DropInfoTests
{
    const int Axe = 406, Log = 505, Stick = 522, Fibre = 508;

    /// <summary>A creature spawner that counts the bodies handed to it.</summary>
    sealed class Spawner : Component, IMainInit, Driftwood.Game.Creatures.ISpawnRegistry
    {
        public readonly List<Entity> Removed = new();
        public void Init() { }
        public bool RemoveCreature(Entity body)
        {
            Removed.Add(body);
            // The spawner destroys the body itself, as the boar test expects the body to be gone
            // after the pickup.
            Loop.Destroy(body);
            return true;
        }
    }

    /// <summary>
    /// Places a loose object with the id and name of a registered kind. Health is added only when
    /// hp is given, with a maximum of 100, and the drop list is filled before the frame runs; a
    /// list still empty at that point has gained its one entry for the object itself when this
    /// returns.
    /// </summary>
    static (Entity obj, DropInfo info) Loose(TestWorld w, SceneObject kind, float? hp = null, params DropInfo.DropInfoState[] list)
    {
        var obj = w.Loop.ActiveScene.CreateEntity(kind.name, w.Mobile);
        obj.AddComponent(new SceneObject { id = kind.id, name = kind.name });
        if (hp is { } h) obj.AddComponent(new Health { hpMax = 100f, hp = new(h) });
        var info = obj.AddComponent<DropInfo>();
        info.dropList.AddRange(list);
        w.Host.RunFrames(1);
        return (obj, info);
    }

    [Fact]
    public void An_empty_drop_list_yields_one_of_itself_and_a_loose_tool_keeps_its_wear()
    {
        using var w = new TestWorld();
        var log = w.Register(Log, "Log");
        var axe = w.Register(Axe, "Stone axe");
        axe.Entity.AddComponent(new DropInfo { isStack = false });

        var (logObj, logInfo) = Loose(w, log);
        var entry = Assert.Single(logInfo.dropList);
        Assert.Equal((Log, 1, 0f), (entry.so!.id, entry.count, entry.durability));

        var (axeObj, axeInfo) = Loose(w, axe, hp: 50f);
        Assert.Equal(50f, axeInfo.dropList[0].durability);
        // Wear after it was dropped counts too.
        axeObj.GetComponent<Health>()!.AddDamage(5f);
        // The entry was listed with durability 50, but the 5 damage since then must show, so the
        // backpack gets 45. The axe is taken first and therefore comes first in the backpack.
        axeInfo.PickUp();
        logInfo.PickUp();
        w.Host.RunFrames(1);

        Assert.Equal([(Axe, 1, 45f), (Log, 1, 0f)], w.Inventar.backpack.Select(s => (s.id, s.count, s.durability)));
        Assert.True(axeObj.IsDestroyed && logObj.IsDestroyed);
    }

    [Fact]
    public void A_full_backpack_takes_the_first_of_three_entries_says_so_once_and_leaves_the_rest_on_the_object()
    {
        using var w = new TestWorld();
        var (log, stick, fibre) = (w.Register(Log, "Log"), w.Register(Stick, "Stick"), w.Register(Fibre, "Fibre"));
        // One slot is enough for the logs only; sticks and fibre are both refused, yet the message
        // may appear once.
        w.Inventar.maxItem = 1;
        var (obj, info) = Loose(w, log, null,
            new DropInfo.DropInfoState(log, 2, 0f), new DropInfo.DropInfoState(stick, 3, 0f), new DropInfo.DropInfoState(fibre, 1, 0f));
        var arrow = w.Loop.ActiveScene.CreateEntity("arrow", obj.Transform).AddComponent<TestWorld.StuckArrow>();

        info.PickUp();
        w.Host.RunFrames(1);

        Assert.Equal([(Log, 2)], w.Inventar.backpack.Select(s => (s.id, s.count)));
        Assert.Equal(1, w.Announcements().Count(a => a == DropInfo.BackpackFull));
        Assert.Equal([Stick, Fibre], info.dropList.Select(e => e.so!.id));
        Assert.False(obj.IsDestroyed);
        Assert.True(arrow.isUse.Value, "an arrow stays stuck while the object stays");

        // With room the rest goes in and the object leaves, its arrow freed.
        w.Inventar.maxItem = 12;
        info.PickUp();
        w.Host.RunFrames(1);
        Assert.Equal([(Log, 2), (Stick, 3), (Fibre, 1)], w.Inventar.backpack.Select(s => (s.id, s.count)));
        Assert.True(obj.IsDestroyed);
        Assert.False(arrow.isUse.Value);
        Assert.Same(w.Mobile, arrow.Transform.Parent);
    }

    [Fact]
    public void A_taken_boar_yields_its_catalogue_list_and_is_removed_by_the_spawner()
    {
        Spawner? spawner = null;
        // The spawner is created while the world is being configured, and the captured variable
        // lets the test read its Removed list later.
        using var w = new TestWorld(configure: (main, scene) => main.spawnBot = spawner = scene.CreateEntity("spawner").AddComponent<Spawner>());
        var catalogue = Driftwood.Game.Content.ContentCatalogue.BuiltIn;
        foreach (var id in new[] { 604, 525 }) w.Collection.SOList.Add(Driftwood.Game.Scenes.ItemTemplates.Build(catalogue.Find(id)!, false));
        // Meat stacks, so it goes onto the slot already held.
        w.Inventar.backpack.Add(new Inventar.BackPack(604, 1, 0f));
        var boar = Driftwood.Game.Scenes.ItemTemplates.Build(catalogue.Find(300)!, false).Entity;
        var body = w.Loop.Instantiate(boar, w.Mobile);
        w.Host.RunFrames(1);

        body.GetComponent<DropInfo>()!.PickUp();
        w.Host.RunFrames(1);

        Assert.Equal([body], spawner!.Removed);
        Assert.True(body.IsDestroyed);
        // One piece of 604 was already held and the boar adds two, which makes 3 in the same slot;
        // 525 opens a new slot.
        Assert.Equal([(604, 3), (525, 1)], w.Inventar.backpack.Select(s => (s.id, s.count)));
    }
}
