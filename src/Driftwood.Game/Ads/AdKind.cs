namespace Driftwood.Game.Ads;

/// <summary>The kinds of ad the game uses.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
    Banner,
}
