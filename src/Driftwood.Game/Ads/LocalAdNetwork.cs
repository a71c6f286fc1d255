using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Routines;

namespace Driftwood.Game.Ads;

/// <summary>
/// The game's own ad network, entirely on this machine: it "loads" an interstitial or a rewarded video
/// after <see cref="LoadDelay"/> seconds of real time and shows it as a full-screen <see cref="AdOverlay"/>
/// with one of the game's own offers. Rewarded placements and what they pay are its table
/// <see cref="RewardAmounts"/>; interstitials and banners show for <see cref="InterstitialPlacements"/>.
/// Banners are strips across the bottom or the top (<see cref="AdBanner"/>). Nothing leaves the machine.
/// Its ads are never preliminary (precache) ones.
/// </summary>
public sealed class LocalAdNetwork : Component, IAdNetwork
{
    public float LoadDelay = 1.5f;
    public float InterstitialSeconds = 5f;
    public float RewardedSeconds = 8f;

    public Dictionary<string, double> RewardAmounts = new()
    {
        ["save_game"] = 1,
        ["full_stats"] = 1,
        ["add_resource"] = 5,
    };

    public List<string> InterstitialPlacements = ["default"];

    /// <summary>The currency name a finished video reports.</summary>
    public string RewardCurrency = "coins";

    AdNetworkOptions _options = new();
    readonly HashSet<AdKind> _loaded = new();
    int _nextAd;

    public bool IsInitialized { get; private set; }

    public ConsentRecord? Consent { get; private set; }

    /// <summary>The full-screen ad on screen, or none.</summary>
    public AdOverlay? Showing { get; private set; }

    public bool IsShowing => Showing != null;

    public BannerPosition? Banner { get; private set; }

    /// <summary>The banner on screen, or none.</summary>
    public Entity? BannerObject => _banner is { IsDestroyed: false } ? _banner : null;

    Entity? _banner;

    public event Action<AdKind>? Loaded;
    public event Action<AdKind>? Opened;
    public event Action? InterstitialClosed;
    public event Action<double, string>? RewardedFinished;
    public event Action<bool>? RewardedClosed;

    public bool Initialize(string appKey, AdNetworkOptions options)
    {
        if (!AdSettings.IsValidAppKey(appKey))
        {
            Log.Warn($"ads: the application key is not {AdSettings.AppKeyLength} hexadecimal characters; the ad network stays off");
            return false;
        }
        _options = options;
        if (IsInitialized) return true;
        IsInitialized = true;
        if (options.AutoCacheInterstitial) Cache(AdKind.Interstitial);
        if (options.AutoCacheRewarded) Cache(AdKind.RewardedVideo);
        return true;
    }

    public bool IsLoaded(AdKind kind) => _loaded.Contains(kind);

    public bool IsPrecache(AdKind kind) => false;

    public bool CanShow(AdKind kind, string placement) =>
        IsLoaded(kind) && !IsShowing && Knows(kind, placement);

    bool Knows(AdKind kind, string placement) => kind == AdKind.RewardedVideo
        ? RewardAmounts.ContainsKey(placement ?? "")
        : InterstitialPlacements.Contains(placement ?? "");

    public double RewardAmount(string placement) => RewardAmounts.TryGetValue(placement ?? "", out var amount) ? amount : 0;

    public void Cache(AdKind kind)
    {
        if (!IsInitialized || kind == AdKind.Banner || IsLoaded(kind) || IsRoutineRunning(LoadName(kind))) return;
        StartRoutine(LoadName(kind), crtLoad(kind));
    }

    // Made once: each load and show asked for the name again.
    static readonly string InterstitialLoad = "crtLoad" + AdKind.Interstitial, RewardedLoad = "crtLoad" + AdKind.RewardedVideo;

    static string LoadName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => InterstitialLoad,
        AdKind.RewardedVideo => RewardedLoad,
        _ => "crtLoad" + kind,
    };

    // One kept wait a kind: the two loads can run at once.
    readonly WaitRealSeconds _interstitialWait = new(0f), _rewardedWait = new(0f);

    IEnumerator crtLoad(AdKind kind)
    {
        var wait = kind == AdKind.RewardedVideo ? _rewardedWait : _interstitialWait;
        wait.Duration = LoadDelay;
        yield return wait;
        _loaded.Add(kind);
        Loaded?.Invoke(kind);
    }

    public bool Show(AdKind kind, string placement)
    {
        if (kind == AdKind.Banner) { ShowBanner(BannerPosition.Bottom, placement); return Banner != null; }
        if (!CanShow(kind, placement)) return false;
        _loaded.Remove(kind);
        var ad = HouseAd.All[_nextAd++ % HouseAd.All.Count];
        float seconds = kind == AdKind.RewardedVideo ? RewardedSeconds : InterstitialSeconds;
        double amount = RewardAmount(placement);
        Showing = AdOverlay.Create(Loop, kind, ad, seconds, _options.Testing, finished => Ended(kind, finished, amount));
        Opened?.Invoke(kind);
        return true;
    }

    void Ended(AdKind kind, bool finished, double amount)
    {
        Showing = null;
        if (kind == AdKind.RewardedVideo)
        {
            if (finished) RewardedFinished?.Invoke(amount, RewardCurrency);
            RewardedClosed?.Invoke(finished);
            if (_options.AutoCacheRewarded) Cache(kind);
        }
        else
        {
            InterstitialClosed?.Invoke();
            if (_options.AutoCacheInterstitial) Cache(kind);
        }
    }

    public void ShowBanner(BannerPosition position, string placement)
    {
        if (!IsInitialized || !InterstitialPlacements.Contains(placement ?? "")) return;
        HideBanner();
        Banner = position;
        _banner = AdBanner.Create(Loop, position, HouseAd.All[_nextAd++ % HouseAd.All.Count], _options.Testing);
    }

    public void HideBanner()
    {
        Banner = null;
        if (BannerObject is { } banner) Loop.DestroyImmediate(banner);
        _banner = null;
    }

    public void SetConsent(ConsentRecord consent) => Consent = consent;

    protected override void OnDestroy()
    {
        if (Showing is { IsDestroyed: false } s) Loop.DestroyImmediate(s.Entity);
        HideBanner();
    }
}
