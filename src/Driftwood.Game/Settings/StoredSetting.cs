using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Settings;

/// <summary>
/// Reads a stored setting and mends it: a value outside its range, not a number, or of the wrong kind
/// (edited by hand, or left by another build) is corrected, logged once with what was found, and the
/// corrected value written back, so the store no longer holds it and the next start reads it as it is.
/// </summary>
public static class StoredSetting
{
    public static float Float(PreferenceStore? prefs, string key, float min, float max, float defaultValue, bool storeDefault = true)
    {
        if (prefs == null || !prefs.HasKey(key)) return defaultValue;
        float raw = prefs.GetFloat(key, float.NaN);
        float value = float.IsFinite(raw) ? Math.Clamp(raw, min, max) : defaultValue;
        if (value.Equals(raw)) return value;
        var found = float.IsNaN(raw) ? $"\"{prefs.GetString(key, raw.ToString(CultureInfo.InvariantCulture))}\"" : raw.ToString(CultureInfo.InvariantCulture);
        Log.Warn($"the stored setting \"{key}\" was {found}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; it is corrected to {value.ToString(CultureInfo.InvariantCulture)} and stored so");
        if (!storeDefault && value == defaultValue) prefs.DeleteKey(key);
        else prefs.SetFloat(key, value);
        return value;
    }

    /// <summary>A switch stored as 0 or 1; anything else is corrected to off.</summary>
    public static bool Switch(PreferenceStore? prefs, string key)
    {
        if (prefs == null || !prefs.HasKey(key)) return false;
        int raw = prefs.GetInt(key, -1);
        if (raw is 0 or 1) return raw == 1;
        Log.Warn($"the stored setting \"{key}\" was {raw}, neither 0 nor 1; it is corrected to off and stored so");
        prefs.DeleteKey(key);
        return false;
    }
}
