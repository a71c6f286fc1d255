using System.Collections;
using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Time;
using Driftwood.Engine.Hosting;
using R3;

namespace Driftwood.Game.Ads;

/// <summary>
/// The game's one bridge to the ad network: paced interstitials at natural breaks, rewarded videos turned
/// into <see cref="eventReward"/> events, banners, consent, and the time scale kept across focus loss.
/// One lives for the whole run across scene loads; a later copy removes itself.
/// </summary>
public sealed partial class AdNetworkController : Component
{
    public const string DefaultPlacement = "default";

    /// <summary>The claims on the time scale this controller holds: a full-screen ad up, the window away.</summary>
    public const string AdClaim = "ad", FocusClaim = "focus";

    static EventStream<(bool finished, double amount, string name)>? _eventReward;

    /// <summary>The application key, from the settings; never logged.</summary>
    public static string appKey = AdSettings.DefaultAppKey;

    /// <summary>Passed to the network's testing switch at initialisation.</summary>
    public static bool isTestMode;

    public static AdNetworkController? instance;

    /// <summary>The time scale when the game last lost focus.</summary>
    public static float timeScaleSave = 1f;

    /// <summary>The reward name of the rewarded video being shown.</summary>
    public static string? lastNameReward;

    /// <summary>Every reward event: watched to the end, the amount, the reward name.</summary>
    public static EventStream<(bool finished, double amount, string name)> eventReward => _eventReward ??= new();

    /// <summary>Seconds of real time after an interstitial or a rewarded video during which no interstitial shows.</summary>
    public float timeoutAds = 25f;

    /// <summary>An interstitial may be shown now.</summary>
    public bool isCanTimeoutShowAds = true;

    public ConsentRecord? currentConsent;

    /// <summary>The network; a local one is made on this object when the scene sets none.</summary>
    public IAdNetwork? network;

    const string TimeoutRoutine = "crtTimeoutAds";
    bool _duplicate;

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } other && other != this && other.Entity.Loop == Entity.Loop)
        {
            _duplicate = true;
            Loop.Destroy(Entity);
            return;
        }
        instance = this;
        Loop.KeepAcrossLoads(Entity);
    }

    // The lines made once: a load ends after every interstitial shown.
    static readonly string InterstitialLoaded = $"ads: {AdKind.Interstitial} loaded", RewardedLoaded = $"ads: {AdKind.RewardedVideo} loaded";

    protected override void OnStart()
    {
        if (_duplicate) return;
        network ??= Entity.AddComponent<LocalAdNetwork>();
        network.Opened += OnAdOpened;
        network.InterstitialClosed += OnInterstitialClosed;
        network.RewardedFinished += OnRewardedVideoFinished;
        network.RewardedClosed += OnRewardedVideoClosed;
        network.Loaded += kind => Log.Debug(kind == AdKind.RewardedVideo ? RewardedLoaded : kind == AdKind.Interstitial ? InterstitialLoaded : $"ads: {kind} loaded");
        network.Initialize(appKey, new AdNetworkOptions { Testing = isTestMode });
        StartRoutine("crtInitialize", crtInitialize());
        // The window's focus reaches the controller from the host, as a phone's would from the system.
        Own(Loop.Host.FocusLost.Subscribe(_ => OnApplicationFocus(false)));
        Own(Loop.Host.FocusGained.Subscribe(_ => OnApplicationFocus(true)));
        Own(eventReward.Subscribe(e => Log.Info($"ads: reward event finished {e.finished}, amount {e.amount.ToString(CultureInfo.InvariantCulture)}, name {e.name}")));
    }

    IEnumerator crtInitialize()
    {
        yield return Wait.RealSeconds(5f);
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_duplicate) return;
        Loop.TimeClaims.Release(AdClaim);
        Loop.TimeClaims.Release(FocusClaim);
        if (network == null) return;
        network.HideBanner();
        network.Opened -= OnAdOpened;
        network.InterstitialClosed -= OnInterstitialClosed;
        network.RewardedFinished -= OnRewardedVideoFinished;
        network.RewardedClosed -= OnRewardedVideoClosed;
    }

    public void ShowInterstitial(string name)
    {
        if (!isCanTimeoutShowAds || network == null) return;
        if (network.IsLoaded(AdKind.Interstitial) && network.CanShow(AdKind.Interstitial, name) && !network.IsPrecache(AdKind.Interstitial))
            network.Show(AdKind.Interstitial, name);
        else network.Cache(AdKind.Interstitial);
    }

    public void ShowRewardedVideo(string name)
    {
        if (network == null) return;
        if (!network.IsLoaded(AdKind.RewardedVideo) || !network.CanShow(AdKind.RewardedVideo, name))
        {
            network.Cache(AdKind.RewardedVideo);
            return;
        }
        lastNameReward = name;
        network.Show(AdKind.RewardedVideo, name);
    }

    public bool IsLoadedReward() => network?.IsLoaded(AdKind.RewardedVideo) == true;

    public bool IsCanShowReward(string name) => network?.CanShow(AdKind.RewardedVideo, name) == true;

    public void ShowBannerBottom() => network?.ShowBanner(BannerPosition.Bottom, DefaultPlacement);
    public void ShowBannerTop() => network?.ShowBanner(BannerPosition.Top, DefaultPlacement);
    public void HideBanner() => network?.HideBanner();
    public void ShowBannerView() => network?.ShowBanner(BannerPosition.Bottom, DefaultPlacement);
    public void HideBannerView() => network?.HideBanner();

    /// <summary>Closes the interstitial gate for the full <see cref="timeoutAds"/> again.</summary>
    public void RestartTimerInterstitialAd()
    {
        StopRoutine(TimeoutRoutine);
        StartRoutine(TimeoutRoutine, crtTimeoutAds());
    }

    // Kept: the gate closes again after every ad.
    readonly WaitRealSeconds _timeoutWait = new(0f);

    IEnumerator crtTimeoutAds()
    {
        isCanTimeoutShowAds = false;
        _timeoutWait.Duration = timeoutAds;
        yield return _timeoutWait;
        isCanTimeoutShowAds = true;
    }

    void OnInterstitialClosed()
    {
        Log.Info("ads: interstitial closed");
        RestartTimerInterstitialAd();
        AdOffScreen();
    }

    void OnRewardedVideoFinished(double amount, string currency)
    {
        // The event carries the reward name asked for, not the network's currency name.
        eventReward.Publish((true, amount, lastNameReward ?? ""));
        Log.Info($"ads: rewarded video finished, {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        RestartTimerInterstitialAd();
    }

    void OnRewardedVideoClosed(bool finished)
    {
        Log.Info($"ads: rewarded video closed, finished {finished}");
        AdOffScreen();
    }

    /// <summary>A full-screen ad (interstitial or rewarded video) is on screen: it has the game's keys and time.</summary>
    public bool IsAdOnScreen => !IsDestroyed && Loop.TimeClaims.Holds(AdClaim);

    void OnAdOpened(AdKind kind)
    {
        Log.Info($"ads: {kind} shown");
        Loop.TimeClaims.Claim(AdClaim, 0f);
    }

    void AdOffScreen() => Loop.TimeClaims.Release(AdClaim);

    /// <summary>
    /// The host's focus notification: the window lost (false) or regained (true) focus. The game stands
    /// still while away, as a phone's does in the background, unless the player chose that it runs on
    /// (the pause-on-focus-loss setting off); coming back drops only this claim, so a pause or the death
    /// ramp set meanwhile stands.
    /// </summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Loop.TimeClaims.Release(FocusClaim);
            return;
        }
        timeScaleSave = Time.Scale;
        if (Core.PlayerOptions.Of(Loop).PauseOnFocusLoss.Value) Loop.TimeClaims.Claim(FocusClaim, 0f);
    }
}
