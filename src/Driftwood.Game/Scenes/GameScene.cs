using Driftwood.Engine.Core;
using Driftwood.Game.Ads;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Items;
using Driftwood.Game.World;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Builds the scene "Game": the object parents, the controller with the inventory, the item registry from
/// the catalogue with a model for every item and world object, the recipe book, the generated world (see
/// <see cref="WorldBuilder"/>), the player on the start beach, day and night on the world's sky, the
/// on-screen controls, the message stack and the ad network. Every object is built inactive and woken at the end in the order
/// made (the plain parents, then the controller, then the rest), so the controller's creation sequence
/// runs before any other component of the scene wakes, whether the scene loads at once or in the background.
/// </summary>
public static class GameScene
{
    public const string Name = Main.SceneName;

    static WorldPlan? _lastPlan;

    /// <summary>
    /// Registers "Game". <paramref name="saves"/> and <paramref name="sound"/> go to the controller; without
    /// them the game is neither saved nor heard. <paramref name="seed"/> picks the world.
    /// </summary>
    public static void Register(GameLoop loop, ISaveSlots? saves = null, IGameSound? sound = null, int seed = WorldSettings.DefaultSeed) =>
        loop.Scenes.Register(Name, scene => Build(scene, saves, sound, seed));

    /// <summary>How long the last build of "Game" took to make its world, phase by phase.</summary>
    public static WorldTimings? LastWorldTimings { get; private set; }

    /// <summary>The world of <paramref name="seed"/>; a reload of the same world (a restart) reuses the plan, which is plain data.</summary>
    /// <remarks>The menu asks for it on a worker thread while it shows; a game started meanwhile waits for that plan rather than making a second one.</remarks>
    public static WorldPlan Plan(int seed, WorldTimings? timings = null)
    {
        lock (PlanLock)
        {
            var plan = _lastPlan;
            if (plan?.Settings.Seed == seed) return plan;
            return _lastPlan = WorldGenerator.Generate(new WorldSettings { Seed = seed }, timings);
        }
    }

    static readonly object PlanLock = new();

    /// <summary>Drops the kept plan, so the next build generates its world afresh.</summary>
    public static void ForgetWorld() { lock (PlanLock) _lastPlan = null; }

    public static IEnumerable<float> Build(Scene scene, ISaveSlots? saves = null, IGameSound? sound = null, int seed = WorldSettings.DefaultSeed)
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
        var mobile = Root("MobileObjects").Transform;
        var placed = Root("StaticObjects").Transform;
        var bots = Root("Bots").Transform;
        var objects = Root("Objects").Transform;
        var marks = Root("QuestMarks").Transform;

        var game = Root("Main");
        var main = game.AddComponent<Main>();
        (main.pointsPath, main.mobileObjectPath, main.staticObjectPath, main.botPath, main.objectPath, main.markQuestPath) =
            (points, mobile, placed, bots, objects, marks);
        main.collection = game.AddComponent<SceneObjectCollection>();
        bool russian = PlayerOptions.Of(scene.Loop).IsRussian;
        game.AddComponent(new GameLanguage { main = main });
        var content = ContentCatalogue.BuiltIn;
        foreach (var item in content.All) main.collection.SOList.Add(ItemTemplates.Build(item, russian, NatureModels.ForWorldObject));
        var timings = new WorldTimings();
        var plan = Plan(seed, timings);
        yield return 0.3f;

        // The world's scenery and pickups lie outside the saved parents: a load adds only what the player left.
        // Day and night, the weather and swimming wire their components to what this returns.
        var world = WorldBuilder.Build(scene, Root, plan, main.collection, points, main.soundList, timings);
        Log.Info($"world of seed {seed}: {plan.Islands.Count} islands, {plan.Placements.Count} objects; {timings}");
        var player = Player.PlayerBuilder.Build(scene, Root, main, plan.Start, plan.StartDirection, pitch: 6.8f);
        if (player.Entity.GetComponent<Player.FirstPersonController>() is { } swimmer) swimmer.GroundHeight = plan.HeightAt;
        if (main.cam != null) WorldLayers.AddCameraCull(main.cam);
        DayNightBuilder.Build(scene, Root, world);
        Swimming.SwimBuilder.Build(scene, Root, main, world);
        main.joustick = Driftwood.Game.Controls.ControlsBuilder.Build(scene, Root("Controls"));
        var hudRoot = Root("HudCanvas");
        var hud = Hud.HudBuilder.Build(scene, hudRoot, main, main.joustick.canvas?.Entity);
        var messages = MessageStackBuilder.Column(scene, Root("Hud"));
        messages.AddComponent(new KelMessage { Mpref = MessageStackBuilder.PopupTemplate() });
        yield return 0.8f;

        main.inventar = game.AddComponent<Inventar>();
        main.craft = game.AddComponent<Craft>();
        CraftRecipes.Fill(main.craft, content.Recipes, main.collection);
        var craftWindow = Hud.Craft.CraftWindow.Add(scene, main, Root("CraftWindow").Transform, russian);
        main.craftUI = craftWindow;
        Creatures.SpawnBotBuilder.Build(bots.Entity, main, plan.Islands.Count, plan.HeightAt);
        Weapons.HandBuilder.Build(scene, Root("Hand"), main, player, content, (d, ru) => ItemTemplates.Build(d, ru).Entity);
        Building.BuildBuilder.Build(scene, Root, main);
        // After the hand: quest markers ring the backpack screen's cells.
        var quests = Quests.QuestsBuilder.Build(scene, hud.Entity, main, hud, content, russian, craftWindow.Transform);
        if (hud.Entity.GetComponent<Hud.CaptionFeed>() is { } captions && quests.Entity.GetComponent<Engine.UI.UiRect>() is { } questRect)
            captions.keepClearOf.Add(questRect);
        KeepPopupsClear(messages.GetComponent<Hud.MessageColumn>()!, hud, quests);
        Map.MapBuilder.Build(scene, hud.Entity, main, hud, plan, russian);
        main.saveSlots = saves;
        main.sound = sound;
        AdsBuilder.Add(scene, Root);
        Driftwood.Game.Menu.MenuGameParts.Attach(scene, Root, main);
        yield return 0.9f;

        var wake = System.Diagnostics.Stopwatch.StartNew();
        foreach (var root in roots) root.SetActive(true);
        timings.Add("waking the scene (colliders join the physics)", wake);
        LastWorldTimings = timings;
    }

    /// <summary>The popups stay off the quest panel (presented or not), the target panel and the captions.</summary>
    static void KeepPopupsClear(Hud.MessageColumn column, Hud.UI hud, Quests.QuestController quests)
    {
        if (quests.Entity.GetComponent<Engine.UI.UiRect>() is { } quest) column.keepClearOf.Add(quest);
        if (hud.canvasGroupViewObject?.Entity.GetComponent<Engine.UI.UiRect>() is { } target) column.keepClearOf.Add(target);
        column.captions = hud.Entity.GetComponent<Hud.CaptionFeed>();
    }
}
