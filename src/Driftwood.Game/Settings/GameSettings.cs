using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Settings;

/// <summary>
/// The desktop settings beside the two volumes: mouse sensitivity, invert Y, field of view, fullscreen,
/// UI scale and the on-screen touch controls. Each is read with its default and kept within its range;
/// each is stored only while it differs from its default (the key is removed when it is set back).
/// </summary>
public sealed class GameSettings
{
    /// <summary>
    /// These strings are the names the values are stored under, so renaming one orphans what
    /// players have already saved.
    /// </summary>
    public const string FieldOfViewKey = "field_of_view", FullscreenKey = "fullscreen", UiScaleKey = "ui_scale", TouchControlsKey = "touch_controls";
    public const float DefaultSensitivity = 1f, MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float DefaultFieldOfView = 60f, MinFieldOfView = 50f, MaxFieldOfView = 100f;
    public const float DefaultUiScale = 1f, MinUiScale = 0.75f, MaxUiScale = 1.25f;

    public float Sensitivity { get; private set; } = DefaultSensitivity;
    public bool InvertY { get; private set; }
    public float FieldOfView { get; private set; } = DefaultFieldOfView;
    public bool Fullscreen { get; private set; }
    public float UiScale { get; private set; } = DefaultUiScale;

    /// <summary>Show the touch controls even without a touch screen.</summary>
    public bool TouchControls { get; private set; }

    PreferenceStore? _prefs;

    public static GameSettings Read(PreferenceStore? prefs)
    {
        var s = new GameSettings { _prefs = prefs };
        if (prefs == null) return s;
        try
        {
            // A setting stored only while it differs from its default: a corrected default removes the key.
            s.Sensitivity = StoredSetting.Float(prefs, InputNames.MouseSensitivityKey, MinSensitivity, MaxSensitivity, DefaultSensitivity, storeDefault: false);
            s.InvertY = StoredSetting.Switch(prefs, InputNames.InvertYKey);
            s.FieldOfView = StoredSetting.Float(prefs, FieldOfViewKey, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView, storeDefault: false);
            s.Fullscreen = StoredSetting.Switch(prefs, FullscreenKey);
            s.UiScale = StoredSetting.Float(prefs, UiScaleKey, MinUiScale, MaxUiScale, DefaultUiScale, storeDefault: false);
            s.TouchControls = StoredSetting.Switch(prefs, TouchControlsKey);
        }
        catch (Exception ex) { Log.Warn($"the settings could not be read, the defaults apply: {ex.Message}"); }
        return s;
    }

    /// <summary>
    /// Rounds to steps of 0.05: 1.03 * 20 = 20.6, rounded to 21, gives 1.05. Both limits lie on a
    /// step (4 and 60 twentieths), so rounding cannot leave the range. Read only clamps, so a
    /// stored 1.03 stays 1.03 until it is set again.
    /// </summary>
    public void SetSensitivity(float v) { Sensitivity = MathF.Round(Range(v, MinSensitivity, MaxSensitivity, DefaultSensitivity) * 20f) / 20f; Store(InputNames.MouseSensitivityKey, Sensitivity, DefaultSensitivity); }
    public void SetInvertY(bool on) { InvertY = on; Store(InputNames.InvertYKey, on ? 1 : 0, 0); }
    public void SetFieldOfView(float v) { FieldOfView = MathF.Round(Range(v, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView)); Store(FieldOfViewKey, FieldOfView, DefaultFieldOfView); }
    public void SetFullscreen(bool on) { Fullscreen = on; Store(FullscreenKey, on ? 1 : 0, 0); }
    public void SetUiScale(float v) { UiScale = MathF.Round(Range(v, MinUiScale, MaxUiScale, DefaultUiScale) * 20f) / 20f; Store(UiScaleKey, UiScale, DefaultUiScale); }
    public void SetTouchControls(bool on) { TouchControls = on; Store(TouchControlsKey, on ? 1 : 0, 0); }

    /// <summary>
    /// Math.Clamp passes NaN through, hence the finite test first. An infinity also gives the
    /// fallback, not the nearer limit.
    /// </summary>
    static float Range(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    void Store(string key, float value, float defaultValue)
    {
        try { KeyBindings.StoreSetting(_prefs, key, value, defaultValue); }
        catch (Exception ex) { Log.Warn($"the setting {key} could not be stored: {ex.Message}"); }
    }

    /// <summary>
    /// The switches come here as 1 or 0; their int arguments pick this overload, which keeps them
    /// readable with GetInt.
    /// </summary>
    void Store(string key, int value, int defaultValue)
    {
        try { KeyBindings.StoreSetting(_prefs, key, value, defaultValue); }
        catch (Exception ex) { Log.Warn($"the setting {key} could not be stored: {ex.Message}"); }
    }
}
