using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Game.Ads;

/// <summary>
/// The ads' usage events, written to the game's one local analytics log in the data folder (the one
/// crafting writes to). Nothing leaves the machine. Without a data folder events only reach the debug log.
/// </summary>
public sealed class AdsAnalytics : IAdsAnalytics
{
    readonly AnalyticsLog? _log;

    public AdsAnalytics(string? dataDir) => _log = dataDir == null ? null : AnalyticsLog.InDataFolder(dataDir);

    /// <summary>The log of <paramref name="loop"/>'s data folder.</summary>
    public static AdsAnalytics For(GameLoop loop) => new(loop.DataDir);

    public void Event(string name, IReadOnlyDictionary<string, string> parameters)
    {
        Log.Debug($"analytics: {name} {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
        // The log reports a file it cannot write once itself; analytics are never worth a failure in play.
        _log?.Report(name, parameters);
    }
}
