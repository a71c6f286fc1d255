using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Items;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Builds the scene "Game": for now a small test world (a ground, the object parents, a few way points,
/// the controller with the inventory, the item registry from the catalogue and the message stack).
/// Every object is built inactive and woken at the end in the order made (the plain parents, then the
/// controller, then the rest), so the controller's creation sequence runs before any other component
/// of the scene wakes, whether the scene loads at once or in the background.
/// </summary>
public static class GameScene
{
    public const string Name = Main.SceneName;

    /// <summary>The test world's way points, around the middle of the ground.</summary>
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
        var points = Root("Points").Transform;
        for (int i = 0; i < WayPoints.Length; i++)
            scene.CreateEntity($"Point {i + 1}", points).Transform.Position = WayPoints[i];
        var mobile = Root("MobileObjects").Transform;
        var placed = Root("StaticObjects").Transform;
        var bots = Root("Bots").Transform;
        var objects = Root("Objects").Transform;
        var marks = Root("QuestMarks").Transform;

        var game = Root("Main");
        var main = game.AddComponent<Main>();
        (main.pointsPath, main.mobileObjectPath, main.staticObjectPath, main.botPath, main.objectPath, main.markQuestPath) =
            (points, mobile, placed, bots, objects, marks);
        var items = ItemCatalogue.LoadBuiltIn();
        yield return 0.3f;

        var ground = Root("Ground");
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        Root("Messages").AddComponent(new KelMessage { Mpref = PopupTemplate() });
        yield return 0.6f;

        main.collection = game.AddComponent<SceneObjectCollection>();
        bool russian = KelLab.IsRu();
        foreach (var item in items) main.collection.SOList.Add(Template(item, russian));
        main.inventar = game.AddComponent<Inventar>();
        main.craft = game.AddComponent<Craft>();
        main.saveSlots = saves;
        main.sound = sound;
        yield return 0.9f;

        foreach (var root in roots) root.SetActive(true);
    }

    /// <summary>The registry template of an item: its descriptor and, where the catalogue gives them, hit points and food values.</summary>
    static SceneObject Template(ItemDefinition item, bool russian)
    {
        var template = GameLoop.CreateTemplate(item.Name);
        var name = item.DisplayName(russian);
        var so = (SceneObject)template.AddComponent(new SceneObject { id = item.Id, name = name, type = item.Kind, icon = new Sprite(name, template) });
        if (item.Health is { } hp)
        {
            var health = template.AddComponent<Health>();
            health.hpMax = hp;
            health.hp.Value = hp;
        }
        if (item.Food is { } f) template.AddComponent(new Food { hp = f.Hp, f = f.Food, w = f.Water, s = f.Stamina });
        return so;
    }

    /// <summary>The message popup: an icon with its background, which popups without an icon hide.</summary>
    static Entity PopupTemplate()
    {
        var popup = GameLoop.CreateTemplate("Message");
        popup.SetActive(false);
        var image = GameLoop.CreateTemplate("Image", popup);
        var back = GameLoop.CreateTemplate("backImage", image);
        GameLoop.CreateTemplate("icon", back);
        return popup;
    }
}
