using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>The player's mouse-look settings, kept in the preferences, and the look axes they give a mouse motion.</summary>
public sealed class MouseLookSettings
{
    public const float MinSensitivity = 0.05f, MaxSensitivity = 10f;

    /// <summary>Look-axis units per pixel at sensitivity 1.</summary>
    public float Scale { get; set; } = 0.15f;

    public float Sensitivity { get; private set; } = 1f;
    public bool InvertY { get; private set; }

    /// <summary>Reads both settings; a missing, unreadable or unusable value leaves the default.</summary>
    public void Read(PreferenceStore? prefs)
    {
        Sensitivity = 1f;
        InvertY = false;
        if (prefs == null) return;
        try
        {
            float s = prefs.GetFloat(InputNames.MouseSensitivityKey, 1f);
            Sensitivity = float.IsFinite(s) && s > 0 ? Math.Clamp(s, MinSensitivity, MaxSensitivity) : 1f;
            InvertY = prefs.GetInt(InputNames.InvertYKey, 0) != 0;
        }
        catch (Exception ex) { Log.Warn($"the mouse settings could not be read, the defaults apply: {ex.Message}"); }
    }

    /// <summary>"Mouse X" and "Mouse Y" for a motion in window pixels (y down): moving up looks up unless inverted.</summary>
    public Vector2 Axes(Vector2 pixels)
    {
        float k = Scale * Sensitivity;
        return new Vector2(pixels.X * k, -pixels.Y * k * (InvertY ? -1f : 1f));
    }
}
