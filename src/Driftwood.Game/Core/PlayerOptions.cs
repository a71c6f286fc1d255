using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Core;

/// <summary>
/// The player's comfort and accessibility choices, one set per running loop (so the menu and the game
/// share them): captions, camera shake, the red damage flash, head bob, pausing when the window loses the
/// focus, and the language. Each is read once from the preference store with its default; a stored value
/// that is not one this build writes is logged and replaced by the default. A choice is stored only while
/// it differs from its default. Parts of the game watch the values, so a change applies at once.
/// </summary>
public sealed class PlayerOptions : IEngineSystem
{
    public const string CaptionsKey = "captions", CameraShakeKey = "camera_shake", DamageFlashKey = "damage_flash";
    public const string HeadBobKey = "head_bob", PauseOnFocusLossKey = "pause_on_focus_loss", LanguageKey = "language";
    public const string English = "en", Russian = "ru";

    public ObservableValue<bool> Captions { get; } = new(false);
    public ObservableValue<bool> CameraShake { get; } = new(true);
    public ObservableValue<bool> DamageFlash { get; } = new(true);
    public ObservableValue<bool> HeadBob { get; } = new(true);
    public ObservableValue<bool> PauseOnFocusLoss { get; } = new(true);

    /// <summary>"en" or "ru"; the system's language until the player picks one.</summary>
    public ObservableValue<string> Language { get; } = new(English);

    public bool IsRussian => Language.Value == Russian;

    readonly PreferenceStore? _prefs;
    readonly string _systemLanguage;

    PlayerOptions(PreferenceStore? prefs, string systemLanguage)
    {
        _prefs = prefs;
        _systemLanguage = systemLanguage;
        Captions.Value = ReadFlag(CaptionsKey, false);
        CameraShake.Value = ReadFlag(CameraShakeKey, true);
        DamageFlash.Value = ReadFlag(DamageFlashKey, true);
        HeadBob.Value = ReadFlag(HeadBobKey, true);
        PauseOnFocusLoss.Value = ReadFlag(PauseOnFocusLossKey, true);
        Language.Value = ReadLanguage();
    }

    /// <summary>The loop's options, read from its store the first time they are asked for.</summary>
    public static PlayerOptions Of(GameLoop loop)
    {
        if (loop.GetSystem<PlayerOptions>() is { } options) return options;
        options = new PlayerOptions(loop.Prefs, KelLab.IsRu() ? Russian : English);
        loop.AddSystem(options);
        return options;
    }

    /// <summary>For tests: options over <paramref name="prefs"/> with the given system language.</summary>
    public static PlayerOptions Read(PreferenceStore? prefs, string systemLanguage) => new(prefs, systemLanguage);

    public void SetCaptions(bool on) => SetFlag(Captions, CaptionsKey, on, false);
    public void SetCameraShake(bool on) => SetFlag(CameraShake, CameraShakeKey, on, true);
    public void SetDamageFlash(bool on) => SetFlag(DamageFlash, DamageFlashKey, on, true);
    public void SetHeadBob(bool on) => SetFlag(HeadBob, HeadBobKey, on, true);
    public void SetPauseOnFocusLoss(bool on) => SetFlag(PauseOnFocusLoss, PauseOnFocusLossKey, on, true);

    /// <summary>Picks the language; anything but "en" or "ru" is refused (logged, nothing changes).</summary>
    public void SetLanguage(string language)
    {
        if (language != English && language != Russian) { Log.Warn($"no texts in the language \"{language}\"; it stays {Language.Value}"); return; }
        Language.Value = language;
        // The system's language is the default: a choice equal to it is not stored, so a new system language still applies.
        try
        {
            if (_prefs == null) return;
            if (language == _systemLanguage) { if (_prefs.HasKey(LanguageKey)) _prefs.DeleteKey(LanguageKey); }
            else _prefs.SetString(LanguageKey, language);
        }
        catch (Exception ex) { Log.Warn($"the language could not be stored: {ex.Message}"); }
    }

    /// <summary>English or Russian, whichever is on now.</summary>
    public string Text(string english, string russian) => IsRussian && !string.IsNullOrEmpty(russian) ? russian : english;

    bool ReadFlag(string key, bool defaultValue)
    {
        try
        {
            if (_prefs == null || !_prefs.HasKey(key)) return defaultValue;
            int stored = _prefs.GetInt(key, int.MinValue);
            if (stored is 0 or 1) return stored == 1;
            Log.Warn($"the setting {key} holds a value this game does not write; the default ({(defaultValue ? "on" : "off")}) applies");
        }
        catch (Exception ex) { Log.Warn($"the setting {key} could not be read, the default applies: {ex.Message}"); }
        return defaultValue;
    }

    string ReadLanguage()
    {
        try
        {
            if (_prefs == null || !_prefs.HasKey(LanguageKey)) return _systemLanguage;
            var stored = _prefs.GetString(LanguageKey, "");
            if (stored is English or Russian) return stored;
            Log.Warn($"the setting {LanguageKey} holds \"{stored}\", not a language of the game; the system's language applies");
        }
        catch (Exception ex) { Log.Warn($"the language could not be read, the system's applies: {ex.Message}"); }
        return _systemLanguage;
    }

    void SetFlag(ObservableValue<bool> value, string key, bool on, bool defaultValue)
    {
        value.Value = on;
        try { KeyBindings.StoreSetting(_prefs, key, on ? 1 : 0, defaultValue ? 1 : 0); }
        catch (Exception ex) { Log.Warn($"the setting {key} could not be stored: {ex.Message}"); }
    }
}
