using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Quests;
using Driftwood.Game.Session;
using Driftwood.Testing;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Desktop.Tests.Play;

/// <summary>
/// The message popups in the real window: a run of things taken fast with the E key shows every gain,
/// clear of the quest and target panels on every frame, and the gain of a craft reads over the crafting
/// window. Judged by the icon's light backing, which only a popup draws: found where the popups stand,
/// never inside the quest panel, and undimmed over the window's shade.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PopupWindowTests
{
    const int Stick = 522, Torch = 100;

    static UI Hud => (UI)Main.Inst!.ui!;
    static KelMessage Messages => KelMessage.Instance!;

    /// <summary>The popup icon's backing (a light cream at 85 %): warmer than the white of text, far less yellow than sand.</summary>
    static bool IconBack(Vector3 c) => c.X > 0.7f && c.Z > 0.62f && c.X - c.Z is > 0.07f and < 0.2f && c.Y - c.Z < 0.16f;

    /// <summary>A box of canvas units as window pixels, top-left origin: (x0, y0, x1, y1).</summary>
    static (int X0, int Y0, int X1, int Y1) Pixels(UiBox box, float scale, int height) =>
        ((int)(box.X * scale), height - (int)(box.Top * scale), (int)(box.Right * scale), height - (int)(box.Y * scale));

    /// <summary>Fails the run with the frame and the boxes when a shown popup lies over a panel it keeps clear of.</summary>
    sealed class ClearWatch : Component
    {
        public readonly List<string> Faults = new();
        public int FramesWatched, MostShown;

        protected internal override void OnLateFrame()
        {
            if (KelMessage.Instance is not { IsDestroyed: false } messages || Main.Inst?.ui is not UI hud) return;
            Loop.UI.UpdateLayout();
            var panels = new List<(string, UiRect?, bool)>
            {
                // A panel with nothing drawn cannot be covered: the quest panel moves to the middle while faded out.
                ("quest panel", Loop.FindComponent<QuestController>()?.GetComponent<UiRect>(), Loop.FindComponent<QuestController>()?.GetComponent<CanvasGroup>() is { Alpha: > 0.01f }),
                ("target panel", hud.canvasGroupViewObject?.GetComponent<UiRect>(), hud.canvasGroupViewObject is { Alpha: > 0.01f }),
            };
            int shown = 0;
            foreach (var popup in messages.Popups)
            {
                if (popup.IsDestroyed || popup.alpha.Value <= 0.01f || popup.GetComponent<UiRect>() is not { } rect) continue;
                shown++;
                var p = Scaled(rect.Box, rect.Canvas?.Scale ?? 1f);
                foreach (var (name, panel, visible) in panels)
                {
                    if (!visible || panel == null || !panel.Entity.ActiveInHierarchy) continue;
                    var q = Scaled(ScaledBox.Now(panel), panel.Canvas?.Scale ?? 1f);
                    if (p.X < q.Right && q.X < p.Right && p.Y < q.Top && q.Y < p.Top)
                        Faults.Add($"frame {Time.FrameCount}: \"{popup.text.Value}\" at {p} covers the {name} at {q}");
                }
            }
            FramesWatched++;
            MostShown = Math.Max(MostShown, shown);
        }

        static UiBox Scaled(UiBox b, float s) => new(b.X * s, b.Y * s, b.Width * s, b.Height * s);
    }

    static LocalAdNetwork Ads => (LocalAdNetwork)AdNetworkController.instance!.network!;

    static WindowScript CloseAnyAd(WindowScript script, PlayerHands hands) =>
        script.Then("close an ad if one is up", () => { if (Ads.Showing is { CloseButton: { } close }) hands.Click(close); }, () => !Ads.IsShowing, thenFrames: 5);

    static void SkipWithoutWindow()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
    }

    /// <summary>Turns the view down onto the ground 2 m ahead and returns that spot.</summary>
    static Vector3 LookAtGroundAhead(GameLoop loop)
    {
        var player = (GamePlayer)Main.Inst!.player!;
        var body = player.Transform;
        var at = body.Position + Vector3.Normalize(body.Forward with { Y = 0f }) * 2f;
        if (loop.Physics.RayCast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var ground, 60f)) at = ground.Point;
        var eye = player.cam!.Transform;
        var look = Vector3.Normalize(at - eye.Position);
        eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Asin(-look.Y));
        player.fps!.m_MouseLook.Init(body, eye);
        return at;
    }

    [SkippableFact]
    public void Sticks_taken_fast_one_after_another_all_show_their_gain_clear_of_the_quest_and_target_panels()
    {
        SkipWithoutWindow();
        using var game = GameWindow.Game();
        game.Title = WindowXdo.UniqueTitle("popups taken fast");
        var hands = new PlayerHands(game);
        var watch = game.Loop.Scenes.Persistent.CreateEntity("watch").AddComponent<ClearWatch>();
        Vector3 spot = default;
        const int Takes = 7;
        int told = 0;
        hands.TakeWindow()
            // Frames, not seconds: a popup lives 5.1 s of the loop's real time, 306 frames here however slow they come.
            .WaitFor("the game, and the starting kit's popups through", () => Main.Inst is { isGame.Value: true }, thenFrames: 330)
            .Then("look down at the ground ahead", () => spot = LookAtGroundAhead(game.Loop), thenFrames: 5)
            .Then("count what is told", () => Messages.Told += _ => told++);
        for (int i = 0; i < Takes; i++)
        {
            int n = i;
            Entity? stick = null;
            game.Script
                .Then($"a stick lies there ({n + 1})", () => stick = game.Loop.Instantiate(Main.Inst!.collection!.GetSO(Stick)!.Entity, spot + new Vector3(0f, 0.05f, 0f), Quaternion.Identity, Main.Inst.mobileObjectPath),
                    () => ((GamePlayer)Main.Inst!.player!).selectedRayObj?.Entity == stick)
                .Then($"E takes it ({n + 1})", () => hands.Key("e"), () => Main.Inst!.inventar!.CountItem(Stick) == n + 1);
        }
        game.Script.WaitFor("the last popup fully in", () => Messages.Popups.Count > 0 && Messages.Popups[^1].alpha.Value >= 1f, thenFrames: 2);
        var shot = game.RunTo("popups-taken-fast.png");
        PlayerHands.Keep(game.Pictures[^1], "popups-taken-fast.png");

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
        Assert.True(watch.FramesWatched > 100, $"watched {watch.FramesWatched} frames");
        var gains = Messages.Popups.Where(p => p.gainName == "Stick").ToList();
        Assert.Equal(Takes, gains.Sum(p => p.gainCount));
        Assert.True(watch.MostShown >= Takes, $"at most {watch.MostShown} popups showed at once");

        // By pixels: every popup's icon backing is drawn where the popup stands, and none inside the quest panel.
        int height = shot.Height;
        foreach (var popup in gains)
        {
            var rect = popup.GetComponent<UiRect>()!;
            var (x0, y0, x1, y1) = Pixels(rect.Box, rect.Canvas!.Scale, height);
            int back = shot.Count(IconBack, x0, y0, x0 + (y1 - y0), y1);
            Assert.True(back > 300, $"\"{popup.text.Value}\" at {rect.Box}: {back} backing pixels");
        }
        var quest = game.Loop.FindComponent<QuestController>()!.GetComponent<UiRect>()!;
        var (qx0, qy0, qx1, qy1) = Pixels(ScaledBox.Now(quest), quest.Canvas!.Scale, height);
        int inQuest = shot.Count(IconBack, qx0, qy0, qx1, qy1);
        Assert.True(inQuest < 40, $"{inQuest} popup backing pixels inside the quest panel ({qx0},{qy0})-({qx1},{qy1})");
    }

    [SkippableFact]
    public void The_gain_of_a_craft_reads_over_the_crafting_window()
    {
        SkipWithoutWindow();
        using var game = GameWindow.Game();
        game.Title = WindowXdo.UniqueTitle("crafted message");
        var hands = new PlayerHands(game);
        CraftUI Craft() => (CraftUI)Main.Inst!.craftUI!;
        int torches = 0;
        hands.TakeWindow()
            .WaitFor("the game", () => Main.Inst is { isGame.Value: true }, thenFrames: 5)
            .Then("what a torch takes, in the backpack", () =>
            {
                var recipe = Main.Inst!.craft!.craftList.First(r => r.soCraft?.id == Torch);
                foreach (var part in recipe.comList) Main.Inst.inventar!.AddDropItem(part.soCom!.id, part.count, 0f, true);
                torches = Main.Inst.inventar!.CountItem(Torch);
            })
            .WaitFor("the popups of those through", () => true, thenFrames: 330)
            .Then("C opens crafting", () => hands.Key("c"), () => Craft().windowObj is { ActiveInHierarchy: true }, thenFrames: 30);
        CloseAnyAd(game.Script, hands)
            .Then("the torch's tab and the torch", () => { Craft().BtnTabClick(2); Craft().tiles.First(t => t.id == Torch).b_click(); }, thenFrames: 10)
            .Then("click Craft", () => hands.Click(Craft().btnCraft!), () => Main.Inst!.inventar!.CountItem(Torch) > torches)
            .WaitFor("its popup fully in", () => Messages.Popups.Count > 0 && Messages.Popups[^1].alpha.Value >= 1f, thenFrames: 2);
        var shot = game.RunTo("crafted-over-window.png");
        PlayerHands.Keep(game.Pictures[^1], "crafted-over-window.png");

        Assert.True(Craft().windowObj!.ActiveInHierarchy, "the crafting window is still open");
        var popup = Messages.Popups.Last(p => p.gainName == "Torch");
        var rect = popup.GetComponent<UiRect>()!;
        var (x0, y0, x1, y1) = Pixels(rect.Box, rect.Canvas!.Scale, shot.Height);
        // Under the window's shade the backing would be dimmed to half; over it, it is drawn at full light.
        int back = shot.Count(IconBack, x0, y0, x0 + (y1 - y0), y1);
        Assert.True(back > 300, $"the crafted popup at {rect.Box}: {back} undimmed backing pixels");
    }
}
