namespace Driftwood.Game.Ads;

/// <summary>
/// What the game needs of an ad network: caching and showing interstitials and rewarded videos by
/// placement, reward amounts per placement, banners, and the notifications of what happened. Every
/// notification arrives on the game's thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the app's key; a key the network cannot use leaves it off (false).</summary>
    bool Initialize(string appKey, AdNetworkOptions options);

    bool IsInitialized { get; }

    /// <summary>An ad of <paramref name="kind"/> is cached and ready to show.</summary>
    bool IsLoaded(AdKind kind);

    /// <summary>The cached ad is a cheaper preliminary one.</summary>
    bool IsPrecache(AdKind kind);

    /// <summary>A loaded ad of <paramref name="kind"/> may be shown for <paramref name="placement"/>.</summary>
    bool CanShow(AdKind kind, string placement);

    /// <summary>Asks for an ad of <paramref name="kind"/> to be loaded; nothing happens if one is loaded or loading.</summary>
    void Cache(AdKind kind);

    /// <summary>Shows the loaded ad for <paramref name="placement"/>; false when it cannot.</summary>
    bool Show(AdKind kind, string placement);

    /// <summary>What a rewarded video of <paramref name="placement"/> pays; 0 for a placement the network does not know.</summary>
    double RewardAmount(string placement);

    /// <summary>A full-screen ad is on screen.</summary>
    bool IsShowing { get; }

    void ShowBanner(BannerPosition position, string placement);
    void HideBanner();

    /// <summary>The consent the ads run with.</summary>
    void SetConsent(ConsentRecord consent);

    event Action<AdKind>? Loaded;

    /// <summary>A full-screen ad opened: the game is behind it, as when the app loses focus.</summary>
    event Action<AdKind>? Opened;

    event Action? InterstitialClosed;

    /// <summary>A rewarded video was watched to the end: the amount and the reward's currency name.</summary>
    event Action<double, string>? RewardedFinished;

    /// <summary>A rewarded video closed; the flag says whether it was watched to the end.</summary>
    event Action<bool>? RewardedClosed;
}
