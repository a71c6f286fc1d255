using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.Input;

/// <summary>The gamepad half of the bindings: each row's pad button, rebound, refused and stored like the keys.</summary>
public sealed partial class KeyBindings
{
    public const string PadPreferencePrefix = "pad_";

    /// <summary>The pad's guide button belongs to the system (it opens its own overlay on most machines).</summary>
    public static readonly IReadOnlyList<int> ReservedPad = [PadButtons.Guide];

    /// <summary>The row waiting for its new pad button, or none.</summary>
    public ObservableValue<string?> PadCapturing { get; } = new(null);

    /// <summary>Whether a row waits for a key or a pad button: the backend keeps both away from play meanwhile.</summary>
    public bool IsCapturing => Capturing.Value != null || PadCapturing.Value != null;

    /// <summary>Binds row <paramref name="id"/> to pad button <paramref name="button"/> unless it is reserved, unknown or used by another row.</summary>
    public KeyRebindResult RebindPad(string id, int button)
    {
        var row = Find(id);
        if (row == null) return KeyRebindResult.PadRefused(id, button, $"there is no control \"{id}\"");
        if (CheckPad(row, button) is { } problem) return KeyRebindResult.PadRefused(id, button, problem);
        row.Pad = button;
        StorePad(row);
        Changed.Publish(Unit.Default);
        return KeyRebindResult.PadDone(id, button);
    }

    /// <summary>Waits for the next pad button for row <paramref name="id"/>; a key capture under way gives way.</summary>
    public void BeginPadCapture(string id)
    {
        if (Find(id) == null) return;
        Capturing.Value = null;
        PadCapturing.Value = id;
    }

    /// <summary>Gives up waiting for a pad button (Esc, or the page closed); the row keeps its button.</summary>
    public void CancelPadCapture()
    {
        if (PadCapturing.Value is not { } id) return;
        PadCapturing.Value = null;
        Captured.Publish(KeyRebindResult.PadRefused(id, PadButtons.None, "cancelled"));
    }

    /// <summary>
    /// Takes the waiting row off the pad (Backspace during a pad capture). With every button of a pad bound by
    /// default, this is how one is freed for another row.
    /// </summary>
    public KeyRebindResult? ClearCapturedPad()
    {
        if (PadCapturing.Value is not { } id || Find(id) is not { } row) return null;
        PadCapturing.Value = null;
        row.Pad = PadButtons.None;
        StorePad(row);
        Changed.Publish(Unit.Default);
        var result = new KeyRebindResult(id, PadButtons.None, true, "no pad button", true);
        Captured.Publish(result);
        return result;
    }

    /// <summary>The pad hands over the button pressed while a row waits.</summary>
    public KeyRebindResult? OfferCapturedPadButton(int button)
    {
        if (PadCapturing.Value is not { } id) return null;
        PadCapturing.Value = null;
        var result = RebindPad(id, button);
        Captured.Publish(result);
        return result;
    }

    string? CheckPad(KeyBinding row, int button)
    {
        if (ReservedPad.Contains(button)) return $"{PadButtons.Of(button)} is kept for the system";
        if (!PadButtons.IsKnown(button)) return $"pad button {button} is not a button this game knows";
        var other = _rows.Find(r => r != row && r.Pad == button);
        return other == null ? null : $"{PadButtons.Of(button)} is already used for \"{other.Label}\"";
    }

    void LoadPads(PreferenceStore prefs)
    {
        foreach (var row in _rows)
        {
            string key = PadPreferencePrefix + row.Id;
            int code;
            try
            {
                if (!prefs.HasKey(key)) continue;
                code = prefs.GetInt(key, row.DefaultPad);
            }
            catch (Exception ex) { Log.Warn($"the pad button for \"{row.Label}\" could not be read: {ex.Message}"); continue; }
            // None is a choice the player can store: a row taken off the pad.
            if (code == PadButtons.None) row.Pad = code;
            else if (CheckPad(row, code) is { } problem) Log.Warn($"the stored pad button for \"{row.Label}\" is not used: {problem}");
            else row.Pad = code;
        }
    }

    void StorePad(KeyBinding row)
    {
        if (_prefs == null) return;
        string key = PadPreferencePrefix + row.Id;
        try
        {
            if (row.IsPadDefault) { if (_prefs.HasKey(key)) _prefs.DeleteKey(key); }
            else _prefs.SetInt(key, row.Pad);
        }
        catch (Exception ex) { Log.Warn($"the pad button for \"{row.Label}\" could not be stored: {ex.Message}"); }
    }
}
