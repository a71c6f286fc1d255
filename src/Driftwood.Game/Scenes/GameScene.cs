using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Ads;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;
using Driftwood.Game.World;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Builds the scene "Game": for now a small test world (an island with its sea, sky and scenery, the
/// object parents, a few way points, the controller with the inventory, the item registry from the
/// catalogue with a model for every item, a copy of each item lying on the beach, and the message stack).
/// Every object is built inactive and woken at the end in the order made (the plain parents, then the
/// controller, then the rest), so the controller's creation sequence runs before any other component
/// of the scene wakes, whether the scene loads at once or in the background.
/// </summary>
public static class GameScene
{
    public const string Name = Main.SceneName;

    /// <summary>The test world's way points, around the middle of the island; they are set on the ground.</summary>
    static readonly Vector3[] WayPoints =
    [
        new(12, 0, 0), new(0, 0, 12), new(-12, 0, 0), new(0, 0, -12), new(20, 0, 20), new(-20, 0, -20),
    ];

    /// <summary>Registers "Game". <paramref name="saves"/> and <paramref name="sound"/> go to the controller; without them the game is neither saved nor heard.</summary>
    public static void Register(GameLoop loop, ISaveSlots? saves = null, IGameSound? sound = null) =>
        loop.Scenes.Register(Name, scene => Build(scene, saves, sound));

    public static IEnumerable<float> Build(Scene scene, ISaveSlots? saves = null, IGameSound? sound = null)
    {
        var roots = new List<Entity>();
        Entity Root(string name)
        {
            var e = scene.CreateEntity(name);
            e.SetActive(false);
            roots.Add(e);
            return e;
        }

        // Roots wake in the order made: the plain parents first, so the controller finds its way points
        // active; then the controller, whose creation sequence runs before any other behaviour wakes.
        var terrain = new IslandTerrain();
        var points = Root("Points").Transform;
        for (int i = 0; i < WayPoints.Length; i++)
        {
            var p = WayPoints[i];
            scene.CreateEntity($"Point {i + 1}", points).Transform.Position = p with { Y = terrain.HeightAt(p.X, p.Z) };
        }
        var mobile = Root("MobileObjects").Transform;
        var placed = Root("StaticObjects").Transform;
        var bots = Root("Bots").Transform;
        var objects = Root("Objects").Transform;
        var marks = Root("QuestMarks").Transform;

        var game = Root("Main");
        var main = game.AddComponent<Main>();
        (main.pointsPath, main.mobileObjectPath, main.staticObjectPath, main.botPath, main.objectPath, main.markQuestPath) =
            (points, mobile, placed, bots, objects, marks);
        var content = ContentCatalogue.BuiltIn;
        yield return 0.3f;

        TestIsland.Environment(scene, Root);
        var feet = new Vector3(TestIsland.ViewPoint.X, terrain.HeightAt(TestIsland.ViewPoint.X, TestIsland.ViewPoint.Y), TestIsland.ViewPoint.Y);
        Player.PlayerBuilder.Build(scene, Root, main, feet, TestIsland.ViewDirection, pitch: 5.7f);
        var ground = Root("Ground");
        TestIsland.Terrain(scene, ground, Root, terrain);
        Player.PlayerBuilder.Ground(ground, terrain);
        TestIsland.Nature(scene, Root, terrain);
        DayNightBuilder.Build(scene, Root);
        main.joustick = Driftwood.Game.Controls.ControlsBuilder.Build(scene, Root("Controls"));
        Hud.HudBuilder.Build(scene, Root("HudCanvas"), main, main.joustick.canvas?.Entity);
        MessageStackBuilder.Column(scene, Root("Hud")).AddComponent(new KelMessage { Mpref = MessageStackBuilder.PopupTemplate() });
        yield return 0.6f;

        main.collection = game.AddComponent<SceneObjectCollection>();
        bool russian = KelLab.IsRu();
        foreach (var item in content.Items) main.collection.SOList.Add(ItemTemplates.Build(item, russian));
        main.inventar = game.AddComponent<Inventar>();
        main.craft = game.AddComponent<Craft>();
        CraftRecipes.Fill(main.craft, content.Recipes, main.collection);
        TestIsland.LooseItems(scene.Loop, mobile, main.collection.SOList, terrain);
        main.saveSlots = saves;
        main.sound = sound;
        AdsBuilder.Add(scene, Root);
        yield return 0.9f;

        foreach (var root in roots) root.SetActive(true);
    }
}
