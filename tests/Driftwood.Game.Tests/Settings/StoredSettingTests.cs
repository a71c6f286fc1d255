/*
 * Plants bad values in a temporary preference store, reads them through GameSettings.Read or
 * StoredSetting.Float, and checks both the value returned and what the store holds afterwards. The
 * first test covers the whole settings read together with its log lines, the second a single
 * ranged float. Log.Written is static and shared, so the first test listens only around the read
 * and unsubscribes in a finally, even when the read throws.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Game.Settings;
using Driftwood.Game.Tests.Save;

namespace Driftwood.Game.Tests.Settings;

/// <summary>Bad stored settings are corrected with a log line and written back corrected.</summary>
public sealed class StoredSettingTests
{
    [Fact]
    public void Bad_stored_settings_are_corrected_logged_and_stored_corrected()
    {
        using var prefs = new TempPreferences();
        var store = prefs.Store;
        store.SetFloat(GameSettings.FieldOfViewKey, 500f);            // beyond its range
        store.SetString(GameSettings.UiScaleKey, "big");               // not a number
        store.SetFloat(InputNames.MouseSensitivityKey, float.NaN);     // NaN
        store.SetInt(GameSettings.FullscreenKey, 7);                    // a switch that is neither on nor off
        store.SetInt(GameSettings.TouchControlsKey, 1);                 // good: left alone
        var logged = new List<string>();
        // Other tests may log from another thread while this one listens, so the list is locked
        // here and again where it is searched, and the checks look for keys instead of counting
        // lines.
        void Listen(LogLevel level, string message) { lock (logged) logged.Add(message); }
        Log.Written += Listen;
        GameSettings settings;
        try { settings = GameSettings.Read(store); }
        finally { Log.Written -= Listen; }

        // A number out of range goes to the nearer bound, so 500 becomes MaxFieldOfView; text, NaN
        // and the switch value 7 become the default, which for fullscreen is false.
        Assert.Equal((GameSettings.MaxFieldOfView, GameSettings.DefaultUiScale, GameSettings.DefaultSensitivity, false, true),
            (settings.FieldOfView, settings.UiScale, settings.Sensitivity, settings.Fullscreen, settings.TouchControls));
        Assert.Equal(GameSettings.MaxFieldOfView, store.GetFloat(GameSettings.FieldOfViewKey));
        // Corrected to their defaults, which are stored by leaving the key out.
        Assert.False(store.HasKey(GameSettings.UiScaleKey));
        Assert.False(store.HasKey(InputNames.MouseSensitivityKey));
        Assert.False(store.HasKey(GameSettings.FullscreenKey));
        Assert.Equal(1, store.GetInt(GameSettings.TouchControlsKey));
        lock (logged)
        {
            // Assert.Single also fails when a correction is logged twice for the same key.
            foreach (var key in new[] { GameSettings.FieldOfViewKey, GameSettings.UiScaleKey, InputNames.MouseSensitivityKey, GameSettings.FullscreenKey })
                Assert.Single(logged, m => m.Contains($"\"{key}\" was") && m.Contains("corrected"));
            Assert.DoesNotContain(logged, m => m.Contains(GameSettings.TouchControlsKey));
        }
    }

    [Fact]
    public void A_stored_volume_outside_zero_to_one_is_corrected_and_stored()
    {
        using var prefs = new TempPreferences();
        prefs.Store.SetFloat("msc", 5f);
        Assert.Equal(1f, StoredSetting.Float(prefs.Store, "msc", 0f, 1f, 1f));
        // A missing key would give the -1 fallback, so this shows that the corrected 1 was really
        // written.
        Assert.Equal(1f, prefs.Store.GetFloat("msc", -1f));
        prefs.Store.SetFloat("msc", 0.3f);
        Assert.Equal(0.3f, StoredSetting.Float(prefs.Store, "msc", 0f, 1f, 1f));
    }
}
