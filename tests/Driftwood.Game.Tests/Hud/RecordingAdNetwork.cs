/*
 * Takes the place of an ad service in tests: it initializes successfully, but has no ad ready and
 * shows none, so a wish for an interstitial can be seen just by its Cache call.
 */
using Driftwood.Game.Ads;

namespace Driftwood.Game.Tests.Hud;

/// <summary>An ad network with nothing loaded: every interstitial request reaches it as a caching request, which it counts.</summary>
sealed class RecordingAdNetwork : IAdNetwork
{
    public int InterstitialRequests;

    /// <summary>
    /// The assignment is also the return value, so initialization succeeds whatever key and options
    /// are passed.
    /// </summary>
    public bool Initialize(string appKey, AdNetworkOptions options) => IsInitialized = true;
    public bool IsInitialized { get; private set; }
    public bool IsLoaded(AdKind kind) => false;
    public bool IsPrecache(AdKind kind) => false;
    public bool CanShow(AdKind kind, string placement) => false;
    /// <summary>
    /// Caching requests for other kinds of ad are accepted without being counted.
    /// </summary>
    public void Cache(AdKind kind) { if (kind == AdKind.Interstitial) InterstitialRequests++; }
    public bool Show(AdKind kind, string placement) => false;
    public double RewardAmount(string placement) => 1;
    public bool IsShowing => false;
    public void ShowBanner(BannerPosition position, string placement) { }
    public void HideBanner() { }
    public void SetConsent(ConsentRecord consent) { }
#pragma warning disable CS0067 // nothing is ever loaded or shown
    /// <summary>
    /// None of these events is raised here, so code that continues from one of them does not
    /// continue under this network.
    /// </summary>
    public event Action<AdKind>? Loaded;
    public event Action<AdKind>? Opened;
    public event Action? InterstitialClosed;
    public event Action<double, string>? RewardedFinished;
    public event Action<bool>? RewardedClosed;
#pragma warning restore CS0067
}
