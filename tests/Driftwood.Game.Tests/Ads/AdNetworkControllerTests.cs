/*
 * Checks when ads may show, what a watched video pays, how ads and focus loss hold game time, and
 * where banners sit. Each test gets a fresh headless host, a controller built by AdsBuilder and
 * the local network behind it, and the constructor first resets the controller's static fields.
 * Tests wait for an ad to load, ask for it through the controller or the popup, run frames until
 * it closes, then look at the collected rewards, the interstitial gate or the time scale.
 */
using Driftwood.Engine.Time;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using R3;

namespace Driftwood.Game.Tests.Ads;

/// <summary>The controller over the real local network, driven frame by frame in real time.</summary>
[Collection(GameStatics.Name)]
public class AdNetworkControllerTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. The frame limits below follow from it: 1000 frames are 20 seconds, 2000
    /// are 40.
    /// </summary>
    const float Frame = 0.02f;
    readonly HeadlessHost _host = new(frameTime: Frame);
    readonly AdNetworkController _ads;
    readonly LocalAdNetwork _network;
    readonly AdRewardPopup _popup;
    readonly List<(bool finished, double amount, string name)> _rewards = new();
    readonly IDisposable _listening;

    public AdNetworkControllerTests()
    {
        // Static fields outlive a test, so they are set back before the controller is built;
        // otherwise a reward name or test mode could leak in from an earlier test.
        AdNetworkController.appKey = AdSettings.DefaultAppKey;
        AdNetworkController.isTestMode = false;
        AdNetworkController.timeScaleSave = 1f;
        AdNetworkController.lastNameReward = null;
        _ads = AdsBuilder.Add(_host.Loop.ActiveScene, name => _host.Loop.ActiveScene.CreateEntity(name));
        _popup = _host.Loop.FindComponent<AdRewardPopup>()!;
        // The network is read only after one frame has run, which gives the controller its chance
        // to start and create it.
        _host.RunFrames(1);
        _network = (LocalAdNetwork)_ads.network!;
        _listening = AdNetworkController.eventReward.Subscribe(e => _rewards.Add(e));
    }

    public void Dispose()
    {
        // The reward event is static, so this instance must stop listening or it would go on
        // collecting rewards from later tests.
        _listening.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Rounds because 0.02 is not exact as a float: 10 seconds must give 500 frames, not a
    /// neighbour.
    /// </summary>
    void RunReal(double seconds) => _host.RunFrames((int)Math.Round(seconds / Frame));

    void WaitLoaded(AdKind kind) => Assert.True(_host.RunUntil(() => _network.IsLoaded(kind), 1000), $"no {kind} loaded");

    /// <summary>
    /// Passes at once when no ad is showing, so it does not prove that one was shown; tests check
    /// that separately.
    /// </summary>
    void WatchToTheEnd() => Assert.True(_host.RunUntil(() => !_network.IsShowing, 2000));

    [Fact]
    public void After_an_interstitial_closes_requests_do_nothing_for_25_s_of_real_time()
    {
        WaitLoaded(AdKind.Interstitial);
        _ads.ShowInterstitial("default");
        Assert.Equal(AdKind.Interstitial, _network.Showing!.Kind);
        WatchToTheEnd();
        // The gate is shut once the ad has closed.
        Assert.False(_ads.isCanTimeoutShowAds);

        _host.Loop.TimeClaims.Claim("pause", 0f);   // the pacing runs in real time, paused game or not
        RunReal(10);
        _ads.ShowInterstitial("default");
        Assert.False(_network.IsShowing);
        // 20 seconds in all, still short of 25, so the next request is refused too.
        RunReal(10);
        _ads.ShowInterstitial("default");
        Assert.False(_network.IsShowing);
        // 26 seconds in all: the gate is open again.
        RunReal(6);
        Assert.True(_ads.isCanTimeoutShowAds);
        _ads.ShowInterstitial("default");
        Assert.True(_network.IsShowing);
    }

    [Fact]
    public void An_interstitial_request_with_nothing_loaded_or_an_unknown_placement_only_asks_for_a_load()
    {
        // Only the constructor's single frame has run, so no ad has finished loading yet.
        _ads.ShowInterstitial("default");
        Assert.False(_network.IsShowing);
        WaitLoaded(AdKind.Interstitial);
        _ads.ShowInterstitial("nowhere");
        Assert.False(_network.IsShowing);
        // Refused requests leave the gate open; only a shown ad starts the wait.
        Assert.True(_ads.isCanTimeoutShowAds);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_its_placement_and_closes_the_interstitial_gate()
    {
        WaitLoaded(AdKind.RewardedVideo);
        // The interstitial is loaded as well, so the refusal further down can only come from the
        // gate and not from a missing ad.
        WaitLoaded(AdKind.Interstitial);
        _popup.BtnShowReward("save_game");
        Assert.Equal(AdKind.RewardedVideo, _network.Showing!.Kind);
        _popup.BtnShowReward("full_stats");   // a second request while the first video plays shows nothing
        WatchToTheEnd();
        // Exactly one entry also proves that the second request was not queued and paid later.
        Assert.Equal([(true, 1.0, "save_game")], _rewards);
        Assert.False(_ads.isCanTimeoutShowAds);
        _ads.ShowInterstitial("default");
        Assert.False(_network.IsShowing);

        // A shown video is used up, so the next one has to load first.
        WaitLoaded(AdKind.RewardedVideo);
        _popup.BtnShowReward("add_resource");
        WatchToTheEnd();
        Assert.Equal((true, 5.0, "add_resource"), _rewards[^1]);
        Assert.Equal("add_resource", AdNetworkController.lastNameReward);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_pays_nothing_and_leaves_the_gate_open()
    {
        WaitLoaded(AdKind.RewardedVideo);
        _popup.BtnShowReward("full_stats");
        // Stops one second before the video's full length, so closing it counts as leaving early.
        RunReal(_network.RewardedSeconds - 1);
        Assert.True(_network.Showing!.CloseButton!.Click());
        // Gives the close a couple of frames to take effect.
        _host.RunFrames(2);
        Assert.False(_network.IsShowing);
        Assert.Empty(_rewards);
        Assert.True(_ads.isCanTimeoutShowAds);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_full_screen_ad_stands_the_game_still_and_leaves_the_other_claims_as_it_found_them(float paused)
    {
        // The value is both the set-up and the expected result: 0 holds a pause claim throughout
        // the ad, 1 holds none.
        WaitLoaded(AdKind.RewardedVideo);
        if (paused == 0f) _host.Loop.TimeClaims.Claim("pause", 0f);
        _popup.BtnShowReward("save_game");
        Assert.Equal(0f, _host.Loop.Time.Scale);
        WatchToTheEnd();
        // With the pause claim still held, time must stay at 0. An ad that simply set the scale
        // back to 1 on closing would fail here.
        Assert.Equal(paused == 0f ? 0f : 1f, _host.Loop.Time.Scale);
        Assert.Single(_rewards);
    }

    [Fact]
    public void The_window_away_stands_the_game_still_and_coming_back_drops_only_that_claim()
    {
        var claims = _host.Loop.TimeClaims;
        _host.SetFocus(false);
        Assert.Equal(0f, _host.Loop.Time.Scale);
        _host.SetFocus(true);
        Assert.Equal(1f, _host.Loop.Time.Scale);

        _host.SetFocus(false);
        claims.Claim("pause", 0f);   // the pause panel opened while away
        _host.SetFocus(true);
        // Focus is back, but the pause claim still holds time at 0.
        Assert.Equal(0f, _host.Loop.Time.Scale);
        // Dropped so that the next part depends on the ad and the focus alone.
        claims.Release("pause");

        // An ad ends while the window is still away: the game waits for the window to come back.
        WaitLoaded(AdKind.RewardedVideo);
        _popup.BtnShowReward("save_game");
        _host.SetFocus(false);
        WatchToTheEnd();
        // The ad has let go of time, but the missing focus still holds it.
        Assert.Equal(0f, _host.Loop.Time.Scale);
        _host.SetFocus(true);
        Assert.Equal(1f, _host.Loop.Time.Scale);
    }

    [Fact]
    public void Without_a_video_the_player_is_told_and_nothing_is_paid_but_test_mode_pays_at_once()
    {
        // Asked right after the first frame, before a video can have loaded.
        _popup.BtnShowReward("save_game");
        Assert.Equal(AdRewardPopup.FailedEn, KelToast.staticObj!.GetComponentInChildren<Text>()!.Value);
        Assert.Empty(_rewards);

        _popup.isTestMode = true;
        _popup.BtnShowReward("save_game");
        Assert.Equal(AdRewardPopup.TestModeText, KelToast.staticObj!.GetComponentInChildren<Text>()!.Value);
        // The same amount as a watched video pays, though no ad was shown.
        Assert.Equal([(true, 1.0, "save_game")], _rewards);
        Assert.False(_network.IsShowing);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_survives_scene_loads()
    {
        // Living in the persistent scene is what carries the controller across scene loads.
        Assert.Same(_host.Loop.Scenes.Persistent, _ads.Entity.Scene);
        var copy = _host.Loop.ActiveScene.CreateEntity("copy").AddComponent<AdNetworkController>();
        // The copy needs a frame to notice the first controller and be destroyed.
        _host.RunFrames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(_ads, AdNetworkController.instance);
    }

    [Fact]
    public void Banners_show_at_the_bottom_or_top_for_the_default_placement_and_hide()
    {
        _ads.ShowBannerBottom();
        // No frame runs here, so the layout is updated by hand before Box is read.
        _host.Loop.UI.UpdateLayout();
        var strip = _network.BannerObject!.Transform.GetChild(0).Entity.GetComponent<UiRect>()!;
        Assert.Equal(0f, strip.Box.Y, 1f);
        _ads.ShowBannerTop();
        _host.Loop.UI.UpdateLayout();
        // The top banner replaces the bottom one: a single root of that name remains.
        Assert.Single(_host.Loop.Scenes.Persistent.Roots, r => r.Name == "Banner");
        // Fetched again, because the strip read earlier belonged to the bottom banner.
        strip = _network.BannerObject!.Transform.GetChild(0).Entity.GetComponent<UiRect>()!;
        Assert.Equal(strip.Canvas!.Box.Top, strip.Box.Top, 1f);
        _ads.HideBanner();
        Assert.Null(_network.BannerObject);
        // Goes to the network directly, since the controller's calls here take no placement name.
        // An unknown placement creates no banner.
        _network.ShowBanner(BannerPosition.Bottom, "nowhere");
        Assert.Null(_network.BannerObject);
    }
}
