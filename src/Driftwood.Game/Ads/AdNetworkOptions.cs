namespace Driftwood.Game.Ads;

/// <summary>How the controller configures the network at initialisation.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>Test ads: marked as such on screen.</summary>
    public bool Testing { get; init; }

    /// <summary>Loads a new ad of a kind as soon as the last one is shown.</summary>
    public bool AutoCacheInterstitial { get; init; } = true;
    public bool AutoCacheRewarded { get; init; } = true;

    /// <summary>The youngest age the ads are chosen for.</summary>
    public int UserAge { get; init; } = 16;

    public bool ChildDirected { get; init; }
}
