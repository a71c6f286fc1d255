using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Ads;

/// <summary>
/// The ad settings: the application key (48 hexadecimal characters) and the test-mode switch. Both are
/// read from the preference store, each with its default; the key is never written to the log.
/// </summary>
public sealed record AdSettings
{
    public const string AppKeyKey = "ads_app_key";
    public const string TestModeKey = "ads_test_mode";
    public const int AppKeyLength = 48;

    /// <summary>This game's key on the local network, used when the store holds none.</summary>
    public const string DefaultAppKey = "d41f7c0a9e2b48f3a65c1e07b9d3f2a8c4e6015b7d9a3c2e";

    public string AppKey { get; init; } = DefaultAppKey;
    public bool TestMode { get; init; }

    public static bool IsValidAppKey(string? key) => key is { Length: AppKeyLength } && key.All(Uri.IsHexDigit);

    /// <summary>The settings in the store; a malformed key is refused with a warning (without the key) and the default used.</summary>
    public static AdSettings Read(PreferenceStore? prefs)
    {
        if (prefs == null) return new AdSettings();
        string key = prefs.GetString(AppKeyKey, DefaultAppKey);
        if (!IsValidAppKey(key))
        {
            Log.Warn($"ads: the stored application key is not {AppKeyLength} hexadecimal characters; the game's own key is used");
            key = DefaultAppKey;
        }
        return new AdSettings { AppKey = key, TestMode = prefs.GetInt(TestModeKey, 0) == 1 };
    }

    /// <summary>Keeps the key out of every printed form of the settings.</summary>
    public override string ToString() => $"AdSettings {{ AppKey = <hidden>, TestMode = {TestMode} }}";
}
