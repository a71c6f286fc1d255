/*
 * Checks that the world-state hash splits the game into named parts and that a change to the world
 * shows up in the right one. StartGame brings up a seeded game with creatures in it, and each test
 * then alters the world directly and calls WorldStateHash.Compute before and after. No frames run
 * in between, since a running clock or a roaming creature would move other parts as well. The
 * helpers at the end pick items, pieces and creatures from whatever the game's collection and
 * scene hold, through the static Main.Inst and the loop.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Boats;
using Driftwood.Game.Building;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Record;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.Content;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Record;

/// <summary>The world-state hash on the real Game scene: each change moves its own part and only that one.</summary>
[Collection(GameStatics.Name)]
public class WorldStateHashTests
{
    /// <summary>
    /// The host is returned running, so the caller owns it and must dispose it.
    /// </summary>
    static HeadlessHost StartGame()
    {
        var host = new HeadlessHost(seed: 3);
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        // Long enough for the spawner's first creatures (it spawns every 4 to 6 s).
        host.RunFor(7);
        return host;
    }

    /// <summary>
    /// Needs a loaded game, since the template comes from Main.Inst, and an id the collection
    /// knows. The parent matters: dropped items go under mobileObjectPath, pieces and fires under
    /// staticObjectPath.
    /// </summary>
    static Entity Place(GameLoop loop, int id, Vector3 at, Transform? parent)
    {
        var copy = KelLab.KelInst(loop, Main.Inst!.collection!.GetSO(id)!.Entity, parent, at, Vector3.One, Vector3.Zero, false);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// The first string selects the case in the test's switch and must match it letter for letter;
    /// an unknown one throws. The second is the only part allowed to differ.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "player moved a millimetre", "player" },
        { "player looked up a degree", "player" },
        { "player got hungrier", "player" },
        { "item added to the backpack", "backpack" },
        { "a quest completed", "quests" },
        { "the clock moved a second", "clock" },
        { "a creature was hurt", "creatures" },
        { "a creature moved a millimetre", "creatures" },
        { "an item was dropped", "objects" },
        { "a rock was mined away", "objects" },
        { "a piece was built", "building" },
        { "the boat moved", "boat" },
        { "a fire was lit", "fires" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_moves_the_hash_of_its_part_and_of_no_other(string change, string part)
    {
        using var host = StartGame();
        var loop = host.Loop;
        var main = Main.Inst!;
        var before = WorldStateHash.Compute(loop);

        switch (change)
        {
            // 0.001 is one millimetre, so the hash may not round positions more coarsely than
            // that.
            case "player moved a millimetre": main.player!.Transform.Position += new Vector3(0.001f, 0f, 0f); break;
            // The camera turns, not the player's body, yet the change belongs to the player's
            // part.
            case "player looked up a degree": main.cam!.Transform.Rotate(new Vector3(-1f, 0f, 0f)); break;
            case "player got hungrier": main.player!.food.Value -= 0.01f; break;
            // Asserted because a refused item would leave the backpack, and so the hash,
            // unchanged.
            case "item added to the backpack": Assert.True(main.inventar!.AddDropItem(ItemIdOf(main, ItemKind.food), 1, 100f, true)); break;
            case "a quest completed": loop.FindComponents<baseTask>(true)[0].Completed.Value = true; break;
            case "the clock moved a second": loop.FindComponent<DayNightCycle>()!.GameTime += 1f; break;
            case "a creature was hurt": FirstBot(loop).health!.hp.Value -= 1f; break;
            case "a creature moved a millimetre": FirstBot(loop).Transform.Position += new Vector3(0f, 0f, 0.001f); break;
            case "an item was dropped": Place(loop, ItemIdOf(main, ItemKind.food), main.player!.Transform.Position + Vector3.UnitX, main.mobileObjectPath); break;
            case "a rock was mined away":
                // The rock is switched off, not destroyed, and that alone has to count as a change
                // to the objects.
                loop.ActiveScene.FindComponents<SceneObject>().First(s => s.id == WorldObjectIds.Rock).Entity.SetActive(false);
                break;
            case "a piece was built": Place(loop, PieceId(main), main.player!.Transform.Position + 3f * Vector3.UnitZ, main.staticObjectPath); break;
            case "the boat moved": loop.FindComponent<Boat>()!.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            // Placed just as a built piece is, but it must show under fires only and leave the
            // building part alone.
            case "a fire was lit": Place(loop, WorldObjectIds.Bonfire, main.player!.Transform.Position + 2f * Vector3.UnitX, main.staticObjectPath); break;
            default: throw new ArgumentException(change);
        }

        var after = WorldStateHash.Compute(loop);
        Assert.NotEqual(before.Total, after.Total);
        // An exact list: a second differing part fails the test just as a missing one does.
        Assert.Equal([part], after.DifferingParts(before));
    }

    [Fact]
    public void Equal_things_made_in_another_order_hash_alike_and_a_second_of_play_hashes_alike_twice()
    {
        using var host = StartGame();
        var loop = host.Loop;
        var main = Main.Inst!;
        var at = main.player!.Transform.Position;
        int a = ItemIdOf(main, ItemKind.food), b = PieceId(main);
        Assert.NotEqual(a, b);

        // Two equal items, at 1 and 2 units along X. They are then removed and put back with the
        // farther one first, so the world is the same but the creation order and the entities are
        // not.
        var first = new[] { Place(loop, a, at + Vector3.UnitX, main.mobileObjectPath), Place(loop, a, at + 2 * Vector3.UnitX, main.mobileObjectPath) };
        ulong objects = WorldStateHash.Compute(loop)["objects"];
        // Removed at once, because no frame runs before the next hash and the old pair must not be
        // counted in it.
        foreach (var e in first) loop.DestroyImmediate(e);
        Place(loop, a, at + 2 * Vector3.UnitX, main.mobileObjectPath);
        Place(loop, a, at + Vector3.UnitX, main.mobileObjectPath);
        Assert.Equal(objects, WorldStateHash.Compute(loop)["objects"]);

        // Taking the hash touches nothing: two in a row agree, line for line.
        Assert.Equal(WorldStateHash.Compute(loop).ToString(), WorldStateHash.Compute(loop).ToString());
    }

    /// <summary>
    /// Bots without health are passed over because the tests change health. First throws if there
    /// is none, which is why StartGame runs past the first spawn.
    /// </summary>
    static Bot FirstBot(GameLoop loop) => loop.FindComponents<Bot>().First(b => b.health != null);

    /// <summary>
    /// Leaves out anything with a BuildObject, so a placed item counts among the objects and not as
    /// a building. The first match in collection order is taken.
    /// </summary>
    static int ItemIdOf(Main main, ItemKind type) =>
        main.collection!.SOList.First(s => s.type == type && s.Entity.GetComponent<BuildObject>() == null).id;

    /// <summary>
    /// The opposite filter to ItemIdOf, so the two can never return the same collection entry.
    /// </summary>
    static int PieceId(Main main) => main.collection!.SOList.First(s => s.Entity.GetComponent<BuildObject>() != null).id;
}
