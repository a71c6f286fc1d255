using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Building;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Building;

/// <summary>A small house built in the real game scene through the backpack and the build button, saved and loaded again.</summary>
[Collection(GameStatics.Name)]
public class HouseSceneTests
{
    sealed class Site(HeadlessHost host)
    {
        public Main Main => Main.Inst!;
        public Build Build => (Build)Main.build!;
        BackpackUI Backpack => (BackpackUI)Main.backpackUI!;

        public void Look(Vector3 from, Vector3 at)
        {
            var cam = Main.cam!.Transform;
            cam.Position = from;
            cam.Rotation = Transform.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        }

        public void Choose(int id, int count = 1)
        {
            Main.inventar!.backpack.Add(new Inventar.BackPack(id, count, 0f));
            Backpack.ClickCell(Main.inventar.backpack.Count - 1);
        }

        public BuildObject Fix(Vector3 from, Vector3 at)
        {
            var ghost = Build.buildObj!;
            Look(from, at);
            host.RunFor(0.5);
            var touching = string.Join(", ", host.Loop.Physics.OverlapSphere(ghost.Transform.Position, 2f).Select(c => $"{c.Entity.Name}@{c.Layer}"));
            Assert.True(Build.IsValid, $"{ghost.Entity.Name} aimed at {at}: contact {Build.isCanBuild}, place {Build.isCanBuildThisPlace}; near {touching}");
            Build.BuildObjectFun();
            return ghost;
        }
    }

    static HeadlessHost StartGame(string dir)
    {
        var host = new HeadlessHost(dataDir: dir, openPreferences: true);
        GameScene.Register(host.Loop, new GameSaves());
        host.Loop.Random = new ScriptedRandom().Floats(0.5f, 1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Builds floor, three walls, a door wall, stairs and a roof on the beach by the start; returns the pieces.</summary>
    internal static List<BuildObject> BuildHouse(HeadlessHost host, Vector3 centre)
    {
        var s = new Site(host);
        ((Driftwood.Game.Player.Player)s.Main.player!).fps!.Enabled = false; // the camera is steered by hand
        var above = centre + new Vector3(0f, 9f, -0.5f);
        var pieces = new List<BuildObject>();
        // Stones and sticks lying on the spot would block the floor, as they do in play: the builder clears them first.
        foreach (var loose in host.Loop.Physics.OverlapSphere(centre, 5f).Where(c => c.Layer == 8).Select(c => c.Entity).Distinct().ToList())
            host.Loop.DestroyImmediate(loose);

        s.Choose(202);
        s.Look(above, centre);
        host.RunFor(0.5);
        // While building, the building panel replaces the action buttons, and its build button fixes the piece.
        var hud = (Driftwood.Game.Hud.UI)s.Main.ui!;
        Assert.Equal((1f, 0f, false), (s.Build.canvasGroup!.Alpha, hud.controlCanvasGroup!.Alpha, hud.controlCanvasGroup.Interactable));
        var floorGhost = s.Build.buildObj!;
        Assert.True(s.Build.btnBuild!.Click());
        pieces.Add(floorGhost);
        Assert.Equal((0f, 1f), (s.Build.canvasGroup.Alpha, hud.controlCanvasGroup.Alpha));
        var floor = pieces[0];
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);

        s.Choose(208, 3);
        pieces.Add(s.Fix(above, top + new Vector3(-1.2f, 0f, 0.1f)));
        pieces.Add(s.Fix(above, top + new Vector3(0.1f, 0f, 1.2f)));
        pieces.Add(s.Fix(above, top + new Vector3(1.2f, 0f, -0.1f)));
        s.Choose(220);
        pieces.Add(s.Fix(above, top + new Vector3(-0.1f, 0f, -1.2f)));

        // Inside the walls, the stairs go on one of the floor's stair anchors.
        s.Choose(217);
        pieces.Add(s.Fix(above, top + new Vector3(0.7f, 0f, 0.1f)));

        // The roof sits over the floor: aimed at the inner half of a wall's top.
        s.Choose(205);
        var wall = pieces[2];
        var wallTop = wall.Transform.Position + new Vector3(0f, 3f, 0f);
        pieces.Add(s.Fix(above, wallTop + Vector3.Normalize(top - wallTop with { Y = top.Y }) * 0.07f));
        return pieces;
    }

    internal static Vector3 GroundNear(GameLoop loop, Vector3 around)
    {
        Assert.True(loop.Physics.RayCast(around + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit, 100f));
        return hit.Point;
    }

    [Fact]
    public void A_house_built_piece_by_piece_is_saved_and_stands_again_after_a_reload()
    {
        var dir = Path.Combine(Path.GetTempPath(), "driftwood-house-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = StartGame(dir);
            var plan = GameScene.Plan(WorldSettings.DefaultSeed);
            var site = GroundNear(host.Loop, plan.Start + new Vector3(plan.StartDirection.X, 0f, plan.StartDirection.Y) * 6f);
            var pieces = BuildHouse(host, site);
            Assert.Equal(7, pieces.Count);
            var floor = pieces[0];
            // Every snapped piece holds its anchor; the roof sits on a wall top right above the floor.
            Assert.All(pieces.Skip(1), p => Assert.True(p.anchor is { isEngaged: true }, $"{p.Entity.Name} holds no anchor"));
            var roof = pieces[^1].Transform.Position;
            Assert.True(Vector2.Distance(new(roof.X, roof.Z), new(floor.Transform.Position.X, floor.Transform.Position.Z)) < 0.05f, $"roof at {roof}");
            Assert.Equal(floor.Transform.Position.Y + 3.2f, roof.Y, 0.05f);
            Assert.False(((Driftwood.Game.Player.Player)Main.Inst!.player!).isBuild.Value);

            var before = Main.Inst!.staticObjectPath!.Entity.GetComponentsInChildren<BuildObject>()
                .Select(b => (b.copyID, b.Transform.Position)).OrderBy(p => p.copyID).ThenBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToList();
            Assert.True(Main.Inst.Save(1));
            host.Loop.Prefs!.SetInt(Main.SlotKey, 1);
            host.Loop.Scenes.Load(GameScene.Name);
            host.RunFrames(2);

            var after = Main.Inst!.staticObjectPath!.Entity.GetComponentsInChildren<BuildObject>()
                .Select(b => (b.copyID, b.Transform.Position)).OrderBy(p => p.copyID).ThenBy(p => p.Position.X).ThenBy(p => p.Position.Z).ToList();
            Assert.Equal(before.Select(p => p.copyID), after.Select(p => p.copyID));
            Assert.All(before.Zip(after), p => Assert.True(Vector3.Distance(p.First.Position, p.Second.Position) < 0.01f, $"{p.First} came back at {p.Second.Position}"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
