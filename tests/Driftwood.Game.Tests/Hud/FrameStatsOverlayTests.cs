/*
 * Drives the overlay through the real HUD scene with a simulated key, and checks its text while
 * game time is stopped.
 */
using Driftwood.Engine.Input;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public class FrameStatsOverlayTests
{
    [Fact]
    public void F3_shows_the_frame_rate_and_frame_time_in_real_time_and_hides_it_again()
    {
        using var rig = new HudRig();
        var overlay = rig.Loop.FindComponent<FrameStatsOverlay>()!;
        var input = rig.Loop.Input;
        input.RegisterButton(KeyBindings.FrameStats);
        void Tap()
        {
            // The key is held for one frame and then released, so the second tap counts as a new
            // press.
            input.SetButton(KeyBindings.FrameStats, true);
            rig.Host.RunFrames(1);
            input.SetButton(KeyBindings.FrameStats, false);
        }

        Assert.False(overlay.Visible);
        Tap();
        Assert.True(overlay.Visible);
        rig.Loop.Time.Scale = 0f;      // a paused game still draws, and is still measured
        // Each frame lasts 1/60 s, or 16.7 ms, so average and maximum agree.
        rig.RunReal(0.6);
        Assert.Equal("60 fps  16.7 ms (max 16.7)", overlay.label!.Value);
        Tap();
        Assert.False(overlay.Visible);
        // Zero input must give 0 fps and not an infinite rate.
        Assert.Equal("0 fps  0.0 ms (max 0.0)", FrameStatsOverlay.Describe(0f, 0f));
    }
}
