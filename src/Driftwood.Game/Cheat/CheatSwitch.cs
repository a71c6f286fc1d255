using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Cheat;

/// <summary>
/// Whether this run has the debug panel: only when the program was started with --debug, or the
/// settings' debug switch ("debug_cheat" = 1) is on. A normal game never has it.
/// </summary>
public static class CheatSwitch
{
    public const string SettingKey = "debug_cheat";

    /// <summary>Set by the program from --debug.</summary>
    public static bool DebugRun { get; set; }

    public static bool IsOn(PreferenceStore? prefs) => DebugRun || prefs?.GetInt(SettingKey, 0) == 1;
}
