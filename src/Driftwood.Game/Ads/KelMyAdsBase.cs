using System.Text.Json;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Ads;

/// <summary>
/// The cross-promotion's data: the apps, their texts, pictures, show rates, colours and links, read from
/// the game's data file my-ads.json. A broken file gives an empty list and a log line; the panels then show nothing.
/// </summary>
public sealed class KelMyAdsBase
{
    public const string ResourceName = "Driftwood.Ads.my-ads.json";

    public List<AppSet> appSets = new();

    /// <summary>The store's app-details link; a package id appended to it is the app's page.</summary>
    public string storeAppLinkPrefix = "";

    static KelMyAdsBase? _builtIn;

    /// <summary>The game's own data file, read once.</summary>
    public static KelMyAdsBase BuiltIn => _builtIn ??= LoadBuiltIn();

    static KelMyAdsBase LoadBuiltIn()
    {
        using var stream = typeof(KelMyAdsBase).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error($"the cross-promotion data {ResourceName} is missing");
            return new KelMyAdsBase();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads the data file's text; entries that cannot be read are left out with a log line.</summary>
    public static KelMyAdsBase Parse(string json)
    {
        var result = new KelMyAdsBase();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("storeAppLinkPrefix", out var prefix) && prefix.ValueKind == JsonValueKind.String)
                result.storeAppLinkPrefix = prefix.GetString() ?? "";
            if (!root.TryGetProperty("apps", out var apps) || apps.ValueKind != JsonValueKind.Array) return result;
            int index = 0;
            foreach (var app in apps.EnumerateArray())
            {
                index++;
                if (Read(app) is { } set) result.appSets.Add(set);
                else Log.Warn($"cross-promotion entry {index} was left out: it needs a whole-number id");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"the cross-promotion data could not be read: {e.Message}");
        }
        return result;
    }

    static AppSet? Read(JsonElement app)
    {
        if (app.ValueKind != JsonValueKind.Object || !app.TryGetProperty("id", out var id) || !id.TryGetInt32(out int n)) return null;
        var set = new AppSet
        {
            id = n,
            packageName = Str(app, "packageName"),
            enText = Str(app, "text"),
            url = Str(app, "url"),
        };
        if (app.TryGetProperty("showRate", out var rate) && rate.TryGetSingle(out float r) && float.IsFinite(r)) set.showRate = Math.Clamp(r, 0f, 1f);
        if (app.TryGetProperty("enabled", out var on) && on.ValueKind is JsonValueKind.True or JsonValueKind.False) set.isEnable = on.GetBoolean();
        if (Color.TryParseHex(Str(app, "color"), out var c)) set.color = c;
        if (app.TryGetProperty("pictures", out var pics) && pics.ValueKind == JsonValueKind.Array)
            foreach (var p in pics.EnumerateArray())
                if (p.ValueKind == JsonValueKind.String && p.GetString() is { Length: > 0 } name) set.sprites.Add(name);
        return set;
    }

    static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
