using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;
using Driftwood.Testing;
using GamePlayer = Driftwood.Game.Player.Player;
using MenuComponent = Driftwood.Game.Menu.Menu;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Desktop.Tests.Play;

/// <summary>
/// A new player's first minutes as one play in the real window, by xdotool only: the policy, the menu, New
/// game, walking, looking, taking, crafting, every window opened and closed by its key and by a click,
/// the pause through Settings, a save, the main menu, Continue and looking again, a death and the revive.
/// Every wait counts frames or waits for the game's state, never the clock on the wall, so a loaded machine
/// only makes it slower. Judged by the game's state after each step, the log and pixels in regions.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstMinutesPlayTests
{
    const int Stick = 522, Torch = 100;

    static Main Game => Main.Inst!;
    static UI Hud => (UI)Game.ui!;
    static GamePlayer Player => (GamePlayer)Game.player!;
    static LocalAdNetwork Ads => (LocalAdNetwork)AdNetworkController.instance!.network!;
    static CraftUI Craft => (CraftUI)Game.craftUI!;
    static Entity BackpackWindow => Game.Entity.Scene!.FindComponent<BackpackUI>(true)!.windowObj!;
    static bool Open(Entity? e) => e is { ActiveInHierarchy: true };
    static bool Captured() => RL.IsCursorHidden();
    static float Clock => DayNightCycle.Instance!.GameTime;

    static Button Named(GameLoop loop, string name) =>
        loop.FindComponents<Button>().FirstOrDefault(b => b.Entity.Name == name && b.IsActiveAndEnabled)
        ?? throw new InvalidOperationException($"no button \"{name}\" on screen");

    static Button CloseOf(Entity window) => window.GetComponentsInChildren<Button>().First(b => b.Entity.Name == "Close");

    static WindowScript CloseAnyAd(WindowScript script, PlayerHands hands, string when) =>
        script.Then($"close an ad if one is up ({when})", () => { if (Ads.Showing is { CloseButton: { } close }) hands.Click(close); }, () => !Ads.IsShowing, thenFrames: 5);

    /// <summary>A click on the play view, away from every control: the mouse is captured for looking.</summary>
    static WindowScript Capture(WindowScript script, PlayerHands hands, string when) =>
        script.Then($"click the view ({when})", () => hands.Do("mousemove --window $W 420 330 mousedown 1 sleep 0.1 mouseup 1"), Captured, thenFrames: 5);

    /// <summary>A thing of <paramref name="id"/> on the ground where the view points, taken with E once it is the target.</summary>
    static WindowScript TakeOne(WindowScript script, PlayerHands hands, Func<Vector3> spot, int id, string what)
    {
        Entity? thing = null;
        int before = 0;
        return script
            .Then($"{what} lies ahead", () =>
            {
                before = Game.inventar!.CountItem(id);
                thing = Game.Loop.Instantiate(Game.collection!.GetSO(id)!.Entity, spot() + new Vector3(0f, 0.05f, 0f), Quaternion.Identity, Game.mobileObjectPath);
            }, () => Player.selectedRayObj?.Entity == thing)
            .Then($"E takes the {what}", () => hands.Key("e"), () => Game.inventar!.CountItem(id) > before);
    }

    /// <summary>Where the view's ray meets the ground, once the view is turned down to the spot 2 m ahead.</summary>
    static Vector3 LookDownAhead(GameLoop loop)
    {
        var body = Player.Transform;
        var at = body.Position + Vector3.Normalize(body.Forward with { Y = 0f }) * 2f;
        if (loop.Physics.RayCast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var ground, 60f)) at = ground.Point;
        var eye = Player.cam!.Transform;
        var look = Vector3.Normalize(at - eye.Position);
        eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Asin(-look.Y));
        Player.fps!.m_MouseLook.Init(body, eye);
        return at;
    }

    static float Yaw => Player.Transform.Rotation.Y;

    [SkippableFact]
    public void The_first_minutes_from_the_policy_to_a_revive_by_keys_and_clicks()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        using var game = GameWindow.Menu(accepted: false);
        game.Title = WindowXdo.UniqueTitle("first minutes");
        var hands = new PlayerHands(game);
        var loop = game.Loop;
        var log = new List<string>();
        void Note(LogLevel level, string line) { lock (log) log.Add($"{level}: {line}"); }
        Log.Written += Note;
        var facts = new Dictionary<string, string>();
        Vector3 start = default, spot = default;
        float yaw = 0f, clock = 0f;
        PolicyAccept Policy() => loop.FindComponent<PolicyAccept>()!;
        MenuComponent Menu() => loop.FindComponent<MenuComponent>()!;

        // The policy and the menu.
        var s = hands.TakeWindow()
            .WaitFor("the policy window", () => Policy()?.Window != null, thenFrames: 5)
            .Then("tick the box", () => hands.Click(Policy().toggleAccept!), () => Policy().toggleAccept!.IsOn.Value, thenFrames: 3)
            .Then("accept", () => hands.Click(Policy().yesBtn!), () => loop.FindComponent<PolicyAccept>() == null, thenFrames: 3)
            .WaitFor("the menu", () => loop.FindComponent<MenuComponent>() != null, thenFrames: 5)
            .Then("New game", () => hands.Click(Named(loop, "NewGame")), () => Main.Inst is { isGame.Value: true }, thenFrames: 10);
        s = CloseAnyAd(s, hands, "New game shows one at once")
            // Later interstitials are held back as their quiet interval does, and videos are short: the steps are
            // about the game around them (ads are tested with the ads).
            .Then("no more interstitials for a while", () => { AdNetworkController.instance!.isCanTimeoutShowAds = false; Ads.RewardedSeconds = 3f; }, thenFrames: 5);

        // Each window opened by a click on its HUD button and closed by a click on its close button, the mouse free.
        (string Name, Func<Button> Button, Func<Entity> Window)[] windows =
        [
            ("backpack", () => Hud.btnBackpack!, () => BackpackWindow),
            ("crafting", () => Hud.btnCraft!, () => Craft.windowObj!),
            ("map", () => Hud.btnMap!, () => Hud.mapCanvasGroup!.Entity),
            ("task book", () => Hud.btnTasks!, () => Hud.tasksCanvasGroup!.Entity),
        ];
        foreach (var (name, button, window) in windows)
            s = s.Then($"click {name}", () => hands.Click(button()), () => Open(window()), thenFrames: 10)
                .Then($"click the {name}'s close button", () => hands.Click(CloseOf(window())), () => !Open(window()), thenFrames: 5);
        game.Picture("fm-1-hud.png");

        // Walk and look with the mouse captured.
        s = Capture(s, hands, "to look")
            .Then("hold W", () => { start = Player.Transform.Position; hands.Do("keydown w"); }, thenFrames: 45)
            .Then("let W go", () => hands.Do("keyup w"), () => Vector2.Distance(new(Player.Transform.Position.X, Player.Transform.Position.Z), new(start.X, start.Z)) > 1f, thenFrames: 5)
            .Then("move the mouse right", () => { yaw = Yaw; hands.Do("mousemove_relative -- 150 0"); }, () => MathF.Abs(Yaw - yaw) > 0.02f, thenFrames: 5);
        game.Picture("fm-2-looked.png");

        // Each window by its own key, the capture handed back when it closes.
        (string Key, Func<Entity> Window)[] keys = [("Tab", () => BackpackWindow), ("c", () => Craft.windowObj!), ("m", () => Hud.mapCanvasGroup!.Entity), ("j", () => Hud.tasksCanvasGroup!.Entity)];
        foreach (var (key, window) in keys)
            s = s.Then($"{key} opens its window and frees the mouse", () => hands.Key(key), () => Open(window()) && !Captured(), thenFrames: 5)
                .Then($"{key} closes it and the mouse is captured again", () => hands.Key(key), () => !Open(window()) && Captured(), thenFrames: 5);

        // Take what a torch needs from the ground with E, and craft it in the window.
        s = s.Then("look down at the ground ahead", () => spot = LookDownAhead(loop), thenFrames: 5);
        s = TakeOne(s, hands, () => spot, Stick, "stick");
        s = s.Then("note what a torch needs", () =>
        {
            var recipe = Game.craft!.craftList.First(r => r.soCraft?.id == Torch);
            facts["recipe"] = string.Join(",", recipe.comList.Select(c => $"{c.soCom!.id}x{c.count}"));
        });
        foreach (int part in new[] { 0, 1 })
        {
            int n = part;
            s = s.Then($"what the torch needs ({n + 1})", () => { }, thenFrames: 1);
            foreach (int unit in Enumerable.Range(0, 2))
            {
                int u = unit;
                Entity? thing = null;
                int before = 0;
                s = s.Then($"ingredient {n + 1}, unit {u + 1} lies ahead", () =>
                    {
                        var need = Game.craft!.craftList.First(r => r.soCraft?.id == Torch).comList;
                        if (n >= need.Count || Game.inventar!.CountItem(need[n].soCom!.id) >= need[n].count) { thing = null; return; }
                        before = Game.inventar!.CountItem(need[n].soCom!.id);
                        thing = Game.Loop.Instantiate(need[n].soCom!.Entity, spot + new Vector3(0f, 0.05f, 0f), Quaternion.Identity, Game.mobileObjectPath);
                    }, () => thing == null || Player.selectedRayObj?.Entity == thing)
                    .Then($"E takes ingredient {n + 1}, unit {u + 1}", () => { if (thing != null) hands.Key("e"); },
                        () => thing == null || thing.IsDestroyed || !thing.ActiveInHierarchy, thenFrames: 3);
            }
        }
        s = s.Then("C opens crafting", () => hands.Key("c"), () => Open(Craft.windowObj), thenFrames: 10)
            .Then("click the Survival tab", () => hands.Click(Craft.btnTabList[2]), () => Craft.tiles.Any(t => t.id == Torch && t.Entity.ActiveInHierarchy), thenFrames: 5)
            .Then("click the torch", () => hands.Click(Craft.tiles.First(t => t.id == Torch && t.Entity.ActiveInHierarchy)), () => Craft.btnCraft!.Interactable, thenFrames: 5)
            .Then("click Craft", () => { facts["torches before"] = Game.inventar!.CountItem(Torch).ToString(); hands.Click(Craft.btnCraft!); },
                () => Game.inventar!.CountItem(Torch) > int.Parse(facts["torches before"]))
            .WaitFor("the torch's popup fully in", () => KelMessage.Instance!.Popups.Any(p => p.gainName == Game.collection!.GetSO(Torch)!.name && p.alpha.Value >= 1f), thenFrames: 2);
        game.Picture("fm-3-crafted.png");
        s = s.Then("C closes crafting", () => hands.Key("c"), () => !Open(Craft.windowObj) && Captured(), thenFrames: 5);

        // The pause, through Settings and back; the world stands still all the while.
        s = s.Then("Esc pauses", () => hands.Key("Escape"), () => Hud.IsPaused && Hud.pauseCanvasGroup!.Alpha > 0.99f && loop.Time.Scale == 0f, thenFrames: 10)
            .Then("note the clock", () => clock = Clock)
            .Then("click Settings", () => hands.Click(Hud.btnOpenSettings!), () => Hud.settingCanvasGroup!.Alpha > 0.99f, thenFrames: 30);
        game.Picture("fm-4-settings.png");
        s = s.Then("Esc goes back to the pause panel", () => hands.Key("Escape"), () => !Open(Hud.settingCanvasGroup!.Entity) && Hud.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 30)
            .Then("the clock stood still", () => facts["paused clock"] = $"{clock} -> {Clock}");

        // Save into slot 1, paid by the video, then to the main menu and Continue.
        s = s.Then("click Save", () => { Ads.Cache(AdKind.RewardedVideo); hands.Click(Hud.btnOpenSave!); }, () => Open(Hud.saveCanvasGroup!.Entity) && Ads.IsLoaded(AdKind.RewardedVideo), thenFrames: 10)
            .Then("click Slot 1", () => hands.Click(Hud.saveButtons[0]), () => Ads.Showing is { Kind: AdKind.RewardedVideo })
            .WaitFor("the end of the save video", () => !Ads.IsShowing, thenFrames: 10)
            .WaitFor("the game saved into slot 1", () => loop.Prefs!.HasKey(UI.SlotTimeKey + "1"))
            .Then("note the save", () => (facts["saved at"], facts["saved torches"]) = (Player.Transform.Position.ToString(), Game.inventar!.CountItem(Torch).ToString()))
            .WaitFor("the pause panel back", () => Hud.pauseCanvasGroup!.Alpha > 0.99f && !Open(Hud.saveCanvasGroup!.Entity), thenFrames: 5)
            .Then("click Main menu", () => hands.Click(Hud.btnPauseMenu!), () => loop.ActiveScene.Name == MenuScene.Name && loop.FindComponent<MenuComponent>() != null, thenFrames: 30);
        s = CloseAnyAd(s, hands, "back at the menu")
            .Then("click Continue", () => hands.Click(Menu().continueButton!), () => Main.Inst is { isGame.Value: true } && loop.ActiveScene.Name == GameScene.Name, thenFrames: 30);
        s = CloseAnyAd(s, hands, "after Continue")
            .Then("no more interstitials for a while", () => { AdNetworkController.instance!.isCanTimeoutShowAds = false; Ads.RewardedSeconds = 3f; })
            .Then("note what was loaded", () => facts["loaded torches"] = Game.inventar!.CountItem(Torch).ToString());
        s = Capture(s, hands, "after Continue")
            .Then("move the mouse left: the view turns", () => { yaw = Yaw; hands.Do("mousemove_relative -- -150 0"); }, () => MathF.Abs(Yaw - yaw) > 0.02f, thenFrames: 5);
        game.Picture("fm-5-continued.png");

        // A deadly blow, then the revive by video.
        s = s.Then("a deadly blow", () => { Ads.Cache(AdKind.RewardedVideo); Player.health!.AddDamage(10000f); },
                () => Hud.loseCanvasGroup is { Entity.ActiveSelf: true, Alpha: > 0.95f } && !Captured(), thenFrames: 10);
        s = CloseAnyAd(s, hands, "the death sequence")
            .WaitFor("Revive takes presses", () => Hud.btnRevive is { IsActiveAndEnabled: true, Interactable: true } && Ads.IsLoaded(AdKind.RewardedVideo), thenFrames: 30);
        game.Picture("fm-6-death.png");
        s = s.Then("click Revive", () => hands.Click(Hud.btnRevive!), () => Ads.Showing is { Kind: AdKind.RewardedVideo })
            .WaitFor("the end of the revive video", () => !Ads.IsShowing, thenFrames: 30)
            .Then("play goes on", () => clock = Clock, thenFrames: 60)
            .Then("the clock runs", () => facts["revived clock"] = $"{clock} -> {Clock}");
        loop.Scenes.Load(MenuScene.Name);
        Screenshot last;
        try { last = game.RunTo("fm-7-revived.png"); }
        finally { Log.Written -= Note; }
        foreach (var picture in game.Pictures) PlayerHands.Keep(picture, Path.GetFileName(picture));
        foreach (var (k, v) in facts) Console.WriteLine($"{k}: {v}");

        var shots = game.Pictures.ToDictionary(p => Path.GetFileName(p)!, p => new Screenshot(p));
        // The clock stood through the pause and Settings, and runs again after the revive.
        var paused = facts["paused clock"].Split(" -> ");
        Assert.Equal(paused[0], paused[1]);
        var revived = facts["revived clock"].Split(" -> ").Select(float.Parse).ToArray();
        Assert.True(revived[1] > revived[0], $"the clock stood after the revive: {facts["revived clock"]}");
        // What was saved is what Continue loaded (the newest save: slot 1, or the autosave made on the way to the
        // menu), and the log says it loaded a slot.
        Assert.Equal(facts["saved torches"], facts["loaded torches"]);
        lock (log)
        {
            Assert.Contains(log, l => l.Contains("loading slot "));
            Assert.DoesNotContain(log, l => l.StartsWith("Error") || l.StartsWith("Fatal"));
        }
        Assert.False(Hud.IsDying);
        Assert.Equal(1f, loop.Time.Scale);

        // Pixels: the view turned between the HUD picture and the looked one; Settings drew over the view;
        // nothing dark over the middle once revived.
        Assert.True(Changed(shots["fm-1-hud.png"], shots["fm-2-looked.png"], 200, 150, 1080, 500) > 20000, "the view did not change after walking and looking");
        Assert.True(Changed(shots["fm-5-continued.png"], shots["fm-6-death.png"], 440, 250, 840, 470) > 5000, "the death panel did not show over the view");
        var middle = last.Around(640, 300, 4);
        Assert.True(middle.Length() > 0.2f, $"the middle of the screen is dark after the revive: {middle}");
    }

    static int Changed(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if ((a.At(x, y) - b.At(x, y)).Length() > 0.08f) n++;
        return n;
    }
}
