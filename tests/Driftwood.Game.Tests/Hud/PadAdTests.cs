using Driftwood.Engine.Input;
using Driftwood.Engine.Time;
using Driftwood.Game.Ads;
using Driftwood.Game.Ui;
using R3;

namespace Driftwood.Game.Tests.Hud;

/// <summary>The game's own full-screen ads over the real Game scene and menu, met with a pad alone.</summary>
[Collection(GameStatics.Name)]
public class PadAdTests
{
    static LocalAdNetwork Network => (LocalAdNetwork)AdNetworkController.instance!.network!;

    /// <summary>Runs until the ad of <paramref name="kind"/> has loaded, then shows it; the ad on screen.</summary>
    static AdOverlay Show(PadRig rig, AdKind kind)
    {
        var ads = AdNetworkController.instance!;
        Assert.True(rig.RunUntil(() => Network.IsLoaded(kind), 2000), $"no {kind} loaded");
        if (kind == AdKind.RewardedVideo) ads.ShowRewardedVideo("add_resource");
        else
        {
            ads.isCanTimeoutShowAds = true;
            ads.ShowInterstitial(AdNetworkController.DefaultPlacement);
        }
        rig.Run(2);
        return Network.Showing ?? throw new Xunit.Sdk.XunitException($"no {kind} on screen");
    }

    [Theory]
    [InlineData(AdKind.Interstitial, PadButtons.A, true)]
    [InlineData(AdKind.Interstitial, PadButtons.A, false)]
    [InlineData(AdKind.Interstitial, PadButtons.B, false)]
    [InlineData(AdKind.Interstitial, PadButtons.Start, true)]
    [InlineData(AdKind.RewardedVideo, PadButtons.B, true)]
    public void A_full_screen_ad_over_play_takes_the_pad_and_closes_with_A_B_or_Start(AdKind kind, int button, bool padUsed)
    {
        using var rig = PadRig.InGame(realAds: true);
        var rewards = new List<string>();
        using var listening = AdNetworkController.eventReward.Subscribe(e => rewards.Add(e.name));
        if (padUsed)
        {
            // A pad player who has walked a window before finds the focus on the ad's close button at once.
            rig.Press(PadButtons.Start);
            rig.Press(PadButtons.DPadDown, 2);
            rig.Press(PadButtons.Start);
        }
        var ad = Show(rig, kind);
        var stack = PanelStack.Of(rig.Host.Loop);
        Assert.Same(ad.Entity, stack.Top!.Entity);
        Assert.True(ad.GetComponent<Engine.UI.Canvas>()!.SortOrder > AdBanner.SortOrder);
        Assert.Equal(0f, rig.Host.Loop.Time.Scale);
        Assert.Equal(padUsed ? ad.CloseButton : null, rig.Cursor.Chosen);

        // Under the ad the pad opens nothing: the backpack's button waits.
        rig.Press(PadButtons.Back, 5);
        Assert.False(rig.Ui.backpack!.IsWindowOpen);
        Assert.Same(ad.Entity, stack.Top!.Entity);

        rig.Press(button, 5);
        Assert.True(ad.IsDestroyed, "the ad is still up");
        Assert.Null(Network.Showing);
        Assert.False(rig.Ui.IsPaused);                  // Start closed the ad and opened no pause panel
        Assert.Equal(0, stack.Count);
        Assert.False(rig.Host.Loop.Input.WindowOpen);
        rig.Run(30);
        Assert.Equal(1f, rig.Host.Loop.Time.Scale);
        Assert.Empty(rewards);                          // a video closed early pays nothing
    }

    [Fact]
    public void A_window_opened_while_an_ad_is_up_waits_under_it_and_has_the_pad_once_the_ad_is_gone()
    {
        using var rig = PadRig.InGame(realAds: true);
        var ad = Show(rig, AdKind.Interstitial);
        rig.Ui.b_Backpack();                            // a touch on the HUD's button as the ad came up
        rig.Run(5);
        var stack = PanelStack.Of(rig.Host.Loop);
        Assert.Same(ad.Entity, stack.Top!.Entity);
        Assert.Equal(2, stack.Count);
        Assert.True(stack.Open[0].Canvas.SortOrder < ad.GetComponent<Engine.UI.Canvas>()!.SortOrder);
        // Even the death panel, above every other window, comes up under the ad.
        var death = rig.Ui.loseCanvasGroup!.Entity;
        death.SetActive(true);
        Assert.Same(ad.Entity, stack.Top!.Entity);
        Assert.True(death.GetComponent<StackedWindow>()!.Canvas.SortOrder < ad.GetComponent<Engine.UI.Canvas>()!.SortOrder);
        death.SetActive(false);

        rig.Press(PadButtons.B, 5);                     // B closes the ad only, not the backpack under it
        Assert.True(ad.IsDestroyed);
        Assert.True(rig.Ui.backpack!.IsWindowOpen);
        rig.Press(PadButtons.DPadDown, 2);
        Assert.Same(rig.Host.Loop.FindComponent<Driftwood.Game.Items.Backpack.BackpackUI>()!.windowObj, rig.Cursor.Owner);
        Assert.NotNull(rig.Cursor.Chosen);
        Assert.False(rig.Host.Loop.TimeClaims.Holds(AdNetworkController.AdClaim));   // the ad's claim went with it
    }

    [Fact]
    public void Over_the_menu_B_closes_the_ad_the_load_panel_asked_for_and_then_slides_the_panel_back()
    {
        using var rig = PadRig.InMenu(realAds: true);
        var menu = rig.Menu;
        Assert.True(rig.RunUntil(() => Network.IsLoaded(AdKind.Interstitial), 2000));
        menu.b_ShowLoadButton();
        rig.Run(30);
        var ad = Network.Showing ?? throw new Xunit.Sdk.XunitException("opening the load panel showed no interstitial");
        Assert.Same(ad.Entity, rig.Cursor.Owner);

        rig.Press(PadButtons.B, 10);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(1f, menu.loadButtonCanvasGroup!.Alpha);    // the panel stayed: B closed the ad alone
        rig.Press(PadButtons.B, 40);
        Assert.Equal(0f, menu.loadButtonCanvasGroup.Alpha);
    }
}
