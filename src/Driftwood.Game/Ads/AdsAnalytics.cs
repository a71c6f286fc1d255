using System.Text.Json;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Game.Ads;

/// <summary>
/// The local analytics log of the ads: one JSON line per event (UTC time, name, parameters) appended to
/// analytics.log in the data folder. Nothing leaves the machine. Without a data folder events only reach the debug log.
/// </summary>
public sealed class AdsAnalytics : IAdsAnalytics
{
    public const string FileName = "analytics.log";

    readonly string? _path;

    public AdsAnalytics(string? dataDir) => _path = dataDir == null ? null : Path.Combine(dataDir, FileName);

    /// <summary>The log of <paramref name="loop"/>'s data folder.</summary>
    public static AdsAnalytics For(GameLoop loop) => new(loop.DataDir);

    public void Event(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var line = JsonSerializer.Serialize(new { time = DateTime.UtcNow.ToString("O"), name, parameters });
        Log.Debug($"analytics: {line}");
        if (_path == null) return;
        try { File.AppendAllText(_path, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics are never worth a failure in play.
            Log.Warn($"the analytics event {name} was not written: {e.Message}");
        }
    }
}
