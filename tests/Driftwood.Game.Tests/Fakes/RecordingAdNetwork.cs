/*
 * Claims to be initialised yet answers false to each question about loading or showing, so code
 * under test takes its no-ad path, and a cache request for an interstitial is the one call that
 * leaves a trace.
 */
using Driftwood.Game.Ads;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>An ad network that has nothing loaded and writes down every interstitial asked for.</summary>
sealed class RecordingAdNetwork : IAdNetwork
{
    public int InterstitialRequests;

    /// <summary>
    /// The empty accessors accept subscribers and drop them, so no callback from this network ever
    /// reaches a listener.
    /// </summary>
    public event Action<AdKind>? Loaded { add { } remove { } }
    public event Action<AdKind>? Opened { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action<double, string>? RewardedFinished { add { } remove { } }
    public event Action<bool>? RewardedClosed { add { } remove { } }

    public bool IsInitialized => true;
    public bool IsShowing => false;
    public bool Initialize(string appKey, AdNetworkOptions options) => true;
    public bool IsLoaded(AdKind kind) => false;
    public bool IsPrecache(AdKind kind) => false;
    public bool CanShow(AdKind kind, string placement) => false;
    /// <summary>
    /// Requests to cache are counted, not shows; other kinds pass through without a trace.
    /// </summary>
    public void Cache(AdKind kind) { if (kind == AdKind.Interstitial) InterstitialRequests++; }
    public bool Show(AdKind kind, string placement) => false;
    public double RewardAmount(string placement) => 0;
    public void ShowBanner(BannerPosition position, string placement) { }
    public void HideBanner() { }
    public void SetConsent(ConsentRecord consent) { }
}
