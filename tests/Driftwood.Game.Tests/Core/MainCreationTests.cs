/*
 * Pins the order in which the game controller sets up its parts when it is created. Every part is
 * a probe writing to one shared journal, and each line records what was already available at that
 * moment: the published controller, the collected way points and the linked inventory. A part
 * moved earlier or later therefore changes the expected list.
 */
using Driftwood.Engine.Core;
using Driftwood.Game.Tests.Fakes;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public class MainCreationTests
{
    [Fact]
    public void Creation_publishes_the_controller_collects_the_way_points_then_sets_up_each_part_in_order()
    {
        var journal = new List<string>();
        Probe P(string label) => new() { Label = label, Journal = journal };
        var (hud, backpack, crafting, map, player, swimming, building, spawner, cheat) =
            (P("hud"), P("backpack"), P("crafting"), P("map"), P("player"), P("swimming"), P("building"), P("spawner"), P("cheat"));
        Transform? points = null;
        using var w = new TestWorld((m, scene) =>
        {
            m.ui = hud; m.backpackUI = backpack; m.craftUI = crafting; m.mapController = map; m.player = player;
            m.swimWater = swimming; m.build = building; m.spawnBot = spawner; m.cheat = cheat;
            m.pointsPath = points = BuildPoints(scene);
        });

        // The inventory link appears between the first and second line, so the HUD must not rely
        // on it during its own init while everything after it may.
        Assert.Equal(
        [
            "hud init (published: True, way points: 4, inventory linked: False)",
            "backpack init (published: True, way points: 4, inventory linked: True)",
            "crafting init (published: True, way points: 4, inventory linked: True)",
            "map published",
            "player init (published: True, way points: 4, inventory linked: True)",
            "swimming init (published: True, way points: 4, inventory linked: True)",
            "building init (published: True, way points: 4, inventory linked: True)",
            "spawner init (published: True, way points: 4, inventory linked: True)",
            "cheat init (published: True, way points: 4, inventory linked: True)",
        ], journal);
        // Parents come before their children and siblings keep their order; the root itself is
        // only a container and is left out.
        Assert.Equal(["a", "a1", "a1x", "c"], w.Main.pointList.Select(t => t.Entity.Name));
        Assert.DoesNotContain(points, w.Main.pointList);
    }

    /// <summary>Way points at several depths, with an inactive branch whose points do not count.</summary>
    static Transform BuildPoints(Scene scene)
    {
        var root = scene.CreateEntity("points").Transform;
        var a = scene.CreateEntity("a", root).Transform;
        var a1 = scene.CreateEntity("a1", a).Transform;
        scene.CreateEntity("a1x", a1);
        var b = scene.CreateEntity("b", root);
        scene.CreateEntity("b1", b.Transform);
        // The child b1 stays active itself, so it drops out only because its parent is switched
        // off.
        b.SetActive(false);
        scene.CreateEntity("c", root);
        return root;
    }
}
