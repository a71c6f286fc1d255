/*
 * Takes pictures of the running game and compares colours at chosen points to tell what is drawn
 * there. Shoot starts a separate game for each picture, so a clock change or an open window cannot
 * leak into the next one. It runs one action on an early frame and takes the picture on a later
 * one. The ticked policy window needs two actions in order, so that test drives its own game.
 */
using Driftwood.Engine.Core;
using System.Numerics;
using Driftwood.Testing;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>The game scene drawn in a window by day and by night, with a toast, the policy window and a rewarded video over it.</summary>
[Collection(WindowCollection.Name)]
public class DayNightAndOverlayScreenshotTests
{
    /// <summary>A new game: <paramref name="later"/> on frame <paramref name="at"/>, the picture on frame <paramref name="frames"/>.</summary>
    static Screenshot Shoot(string name, int frames, int at = 2, Action<GameLoop>? later = null)
    {
        using var game = GameWindow.Game();
        game.Script.AtFrame(at, "over the game", () => later?.Invoke(game.Loop));
        return game.RunTo(name, frames);
    }

    /// <summary>
    /// Samples the middle column a twelfth of the way down, which is row 60 of a 720-pixel picture.
    /// </summary>
    static Vector3 SkyAt(Screenshot shot) => shot.Around(shot.Width / 2, shot.Height / 12, 4);

    [SkippableFact]
    public void The_sky_is_bright_by_day_and_dark_with_the_night_light_by_night()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var day = Shoot("daynight-day.png", 20);
        // 01:00 on the clock, after the stars have had their 5 s to come out.
        var night = Shoot("daynight-night.png", 330, later: _ =>
        {
            // Set on frame 2 and pictured on frame 330. At 60 frames a second those 328 frames
            // last about 5.5 s, just over the time the stars need.
            var cycle = DayNightCycle.Instance!;
            cycle.GameTime = 10800f;
        });
        // Brightness is the length of the colour vector, about 1.73 for pure white. Night is
        // judged against day: a day of 1.5 allows a night below 0.6.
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
        // Red and blue nearly equal at a middling level mean the toast's greyish body, not the
        // blue sky.
        Assert.True(MathF.Abs(frame.X - frame.Z) < 0.05f && frame.X is > 0.2f and < 0.45f, $"toast body {frame}");

        var policy = Shoot("policy.png", 20, later: loop => PolicyAcceptWindow.Add(loop.ActiveScene));
        Assert.True(policy.Around(policy.Width / 2, policy.Height / 2, 3).Length() < 0.4f, "the policy panel is dark");
        Screenshot ticked;
        using (var game = GameWindow.Game())
        {
            PolicyAccept? window = null;
            // The window made on frame 2 is kept for the tick on frame 6, so the frames must stay
            // in this order.
            game.Script.AtFrame(2, "open the policy window", () => window = PolicyAcceptWindow.Add(game.Loop.ActiveScene))
                .AtFrame(6, "tick the box", () => window!.toggleAccept!.IsOn.Value = true);
            ticked = game.RunTo("policy-ticked.png", 20);
        }
        // The same point is read in both policy pictures, so the green there can be put down to
        // the tick.
        var yes = ticked.Around(ticked.Width / 2 - 90, ticked.Height / 2 + 204, 3);
        Assert.True(yes.Y > yes.X + 0.2f && yes.Y > yes.Z + 0.1f, $"the green confirm button shows once ticked: {yes}");
        Assert.True(policy.Around(policy.Width / 2 - 90, policy.Height / 2 + 204, 3).Length() < 0.4f, "no button before the tick");

        var ad = Shoot("rewarded-video.png", 200, at: 120, later: _ => AdRewardPopup.Inst!.BtnShowReward("save_game"));
        // The expected colour comes from the first house ad, so the test relies on that one being
        // played.
        var panel = HouseAd.All[0].Panel;
        var corner = ad.Around(40, ad.Height - 40, 3);
        Assert.True(Vector3.Distance(corner, new Vector3(panel.R, panel.G, panel.B)) < 0.06f, $"ad panel {corner}");
    }
}
