/*
 * Tests which islands IslandController shows in detail (HP) and which in their simple version
 * (LP), depending on where the player stands. The nested Islands fixture builds a world with an
 * optional player and one HP/LP pair per given x, and Shown turns the pairs' active states into a
 * short string. Tests move the player, run the host for some seconds and compare that string. The
 * controller decides 1 s after start and then every 3 s, so the run times are chosen to land just
 * before or after 1, 4 and 7 s.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.World;

[Collection(GameStatics.Name)]
public class IslandControllerTests
{
    sealed class Islands : IDisposable
    {
        public readonly TestWorld World;
        public readonly Probe Player;
        public readonly IslandController Controller;
        public readonly List<IslandController.island> Versions = new();

        /// <param name="centres">Where each island's detailed version stands (x along the ground).</param>
        /// <param name="detailedFirst">Which versions show before the controller first decides.</param>
        public Islands(float[] centres, bool detailedFirst = false, bool withPlayer = true)
        {
            // Filled in by the world's setup callback; without a player it stays null, so such
            // tests must not touch Player.
            Probe player = null!;
            World = new TestWorld((m, scene) =>
            {
                if (!withPlayer) return;
                player = new Probe { Label = "player", Journal = new List<string>() };
                scene.CreateEntity("player").AddComponent(player);
                m.player = player;
            });
            Player = player;
            var scene = World.Loop.ActiveScene;
            var root = scene.CreateEntity("Islands");
            // The root stays inactive while the islands are added, so the controller does not
            // start on a half-filled list; activating it at the end starts the timer.
            root.SetActive(false);
            Controller = root.AddComponent<IslandController>();
            foreach (var x in centres)
            {
                var hp = scene.CreateEntity($"HP {x}", root.Transform);
                hp.Transform.Position = new Vector3(x, 0, 0);
                var lp = scene.CreateEntity($"LP {x}", root.Transform);
                lp.Transform.Position = new Vector3(x, 0, 0);
                hp.SetActive(detailedFirst);
                lp.SetActive(!detailedFirst);
                Versions.Add(new IslandController.island(hp, lp));
                // The same island object goes into both lists, so Versions shows exactly what the
                // controller switches.
                Controller.Islands.Add(Versions[^1]);
            }
            root.SetActive(true);
        }

        /// <summary>For each island, which version shows: "H", "L", or "HL" / "-" when both or neither.</summary>
        public string Shown() => string.Join(" ", Versions.Select(v => (v.HP!.ActiveSelf, v.LP!.ActiveSelf) switch { (true, false) => "H", (false, true) => "L", (true, true) => "HL", _ => "-" }));

        public void RunFor(double seconds) => World.Host.RunFor(seconds);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_nearest_island_shows_in_detail_a_second_after_start_and_then_every_three_seconds()
    {
        using var w = new Islands([0f, 300f, 600f]);
        w.Player.Transform.Position = new Vector3(290, 0, 0);
        w.RunFor(0.9);
        Assert.Equal("L L L", w.Shown());
        w.RunFor(0.2);
        Assert.Equal("L H L", w.Shown());

        // Crossing to another island changes nothing until the next tick, 3 s after the first.
        w.Player.Transform.Position = new Vector3(580, 0, 0);
        // 1.1 + 2.7 = 3.8 s is still before the tick at 4 s, and the next 0.3 s pass it.
        w.RunFor(2.7);
        Assert.Equal("L H L", w.Shown());
        w.RunFor(0.3);
        Assert.Equal("L L H", w.Shown());
    }

    [Fact]
    public void With_one_island_its_detailed_version_always_shows_however_far_the_player_is()
    {
        using var w = new Islands([0f]);
        w.Player.Transform.Position = new Vector3(5000, 0, 0);
        w.RunFor(1.1);
        Assert.Equal("H", w.Shown());
        // Runs on to 7.1 s, past the ticks at 4 and 7 s, so repeated decisions must not hide the
        // island either.
        w.RunFor(6);
        Assert.Equal("H", w.Shown());
    }

    [Fact]
    public void The_distance_is_to_the_hidden_detailed_object_and_a_tie_goes_to_the_earlier_island()
    {
        using var w = new Islands([-100f, 100f]);
        // Each simple version stands off on its own; only the detailed objects' places count.
        w.Versions[0].LP!.Transform.Position = new Vector3(0.5f, 0, 0);
        w.Versions[1].LP!.Transform.Position = new Vector3(5000, 0, 0);
        w.Player.Transform.Position = new Vector3(90, 0, 0);
        w.RunFor(1.1);
        Assert.Equal("L H", w.Shown());

        // Both detailed objects are now equally far, about 107.7 m, and the earlier entry in the
        // list takes the tie from the island shown so far.
        w.Player.Transform.Position = new Vector3(0, 0, 40);
        w.RunFor(3);
        Assert.Equal("H L", w.Shown());
    }

    [Fact]
    public void Without_a_player_or_after_its_object_is_gone_the_versions_stay_as_they_were()
    {
        using (var w = new Islands([0f, 300f], detailedFirst: true, withPlayer: false))
        {
            // 7.5 s covers three ticks; both versions were set to detailed beforehand, so a
            // decision at any of them would show as an L.
            w.RunFor(7.5);
            Assert.Equal("H H", w.Shown());
        }
        using (var w = new Islands([0f, 300f]))
        {
            w.Player.Transform.Position = new Vector3(10, 0, 0);
            w.RunFor(1.1);
            Assert.Equal("H L", w.Shown());
            w.World.Loop.Destroy(w.Player.Entity);
            w.RunFor(0.1);
            // Hidden by hand, so that a tick which still decided would switch it on again; the "-"
            // after the tick at 4 s proves that nothing was touched.
            w.Versions[0].HP!.SetActive(false);
            w.RunFor(3.5);
            Assert.Equal("- L", w.Shown());
        }
    }

    [Fact]
    public void The_timer_ends_with_the_controller()
    {
        using var w = new Islands([0f, 300f]);
        w.Player.Transform.Position = new Vector3(290, 0, 0);
        // The controller goes before its first tick. With the player by the second island, a timer
        // that lived on would show "L H" within these 4.5 s.
        w.World.Loop.Destroy(w.Controller);
        w.RunFor(4.5);
        Assert.Equal("L L", w.Shown());
    }
}
