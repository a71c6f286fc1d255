using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>The game scene drawn in a window by day and by night, with a toast, the policy window and a rewarded video over it.</summary>
[Collection(WindowCollection.Name)]
public class DayNightAndOverlayScreenshotTests
{
    /// <summary>Runs <paramref name="action"/> once, on the frame it is told.</summary>
    sealed class AtFrame : Component
    {
        public long Frame;
        public Action? Action;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount < Frame || Action == null) return;
            var a = Action;
            Action = null;
            a();
        }
    }

    static Screenshot Shoot(string name, int frames, Action<GameLoop>? early = null, long at = 1, Action<GameLoop>? later = null)
    {
        string path = Path.Combine(Screenshot.Folder, name);
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(7) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            early?.Invoke(loop);
            var hook = loop.Scenes.Persistent.CreateEntity("hook").AddComponent<AtFrame>();
            (hook.Frame, hook.Action) = (at, () => later?.Invoke(loop));
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = frames, ScreenshotPath = path, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Run();
            }
            loop.Dispose();
            return new Screenshot(path);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    static Vector3 SkyAt(Screenshot shot) => shot.Around(shot.Width / 2, shot.Height / 12, 4);

    [SkippableFact]
    public void The_sky_is_bright_by_day_and_dark_with_the_night_light_by_night()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var day = Shoot("daynight-day.png", 20);
        // 01:00 on the clock, after the stars have had their 5 s to come out.
        var night = Shoot("daynight-night.png", 330, later: loop =>
        {
            var cycle = DayNightCycle.Instance!;
            cycle.GameTime = 10800f;
        });
        float dayLight = SkyAt(day).Length(), nightLight = SkyAt(night).Length();
        Assert.True(dayLight > 0.9f, $"day sky {SkyAt(day)}");
        Assert.True(nightLight < dayLight * 0.4f, $"night sky {SkyAt(night)} against day {SkyAt(day)}");
    }

    [SkippableFact]
    public void A_toast_the_policy_window_and_a_rewarded_video_draw_over_the_game()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var toast = Shoot("toast.png", 20, later: _ => KelToast.Show("Backpack full", "Рюкзак полон"));
        var frame = toast.Around(toast.Width / 4, (int)(toast.Height * (1f - 0.18f)), 3);   // beside the words
        Assert.True(MathF.Abs(frame.X - frame.Z) < 0.05f && frame.X is > 0.2f and < 0.45f, $"toast body {frame}");

        var policy = Shoot("policy.png", 20, later: loop => PolicyAcceptWindow.Add(loop.ActiveScene));
        Assert.True(policy.Around(policy.Width / 2, policy.Height / 2, 3).Length() < 0.4f, "the policy panel is dark");
        var ticked = Shoot("policy-ticked.png", 20, later: loop =>
        {
            var window = PolicyAcceptWindow.Add(loop.ActiveScene);
            var tick = loop.Scenes.Persistent.CreateEntity("tick").AddComponent<AtFrame>();
            (tick.Frame, tick.Action) = (5, () => window.toggleAccept!.IsOn.Value = true);
        });
        var yes = ticked.Around(ticked.Width / 2 - 90, ticked.Height / 2 + 204, 3);
        Assert.True(yes.Y > yes.X + 0.2f && yes.Y > yes.Z + 0.1f, $"the green confirm button shows once ticked: {yes}");
        Assert.True(policy.Around(policy.Width / 2 - 90, policy.Height / 2 + 204, 3).Length() < 0.4f, "no button before the tick");

        var ad = Shoot("rewarded-video.png", 200, at: 120, later: _ => AdRewardPopup.Inst!.BtnShowReward("save_game"));
        var panel = HouseAd.All[0].Panel;
        var corner = ad.Around(40, ad.Height - 40, 3);
        Assert.True(Vector3.Distance(corner, new Vector3(panel.R, panel.G, panel.B)) < 0.06f, $"ad panel {corner}");
    }
}
