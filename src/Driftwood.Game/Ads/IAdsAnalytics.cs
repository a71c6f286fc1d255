namespace Driftwood.Game.Ads;

/// <summary>Where the ads record their usage events: a name and its parameters.</summary>
public interface IAdsAnalytics
{
    void Event(string name, IReadOnlyDictionary<string, string> parameters);
}
