using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.Input;

/// <summary>
/// The desktop's key and gamepad bindings as the game's settings edit them: every row with its default,
/// rebinding with conflicts refused, a reset, and the preferences (a row is stored only while it differs
/// from its default). The backend builds its key map from these rows and rebuilds it on <see cref="Changed"/>.
/// A rebind in the settings asks the backend for the next key through <see cref="BeginCapture"/>.
/// </summary>
public sealed partial class KeyBindings : IEngineSystem
{
    public const string PreferencePrefix = "key_";

    /// <summary>The frame-time overlay's button, on a key of its own that cannot be rebound.</summary>
    public const string FrameStats = "FrameStats";

    /// <summary>Keys the backend keeps for itself: the frame-time overlay, fullscreen, screenshots.</summary>
    public static readonly IReadOnlyList<int> Reserved = [KeyNames.F3, KeyNames.F11, KeyNames.F12];

    readonly List<KeyBinding> _rows;
    PreferenceStore? _prefs;

    public KeyBindings() => _rows = DefaultRows();

    public IReadOnlyList<KeyBinding> Rows => _rows;

    /// <summary>Published after any row changed (a rebind, a reset, a load).</summary>
    public EventStream<Unit> Changed { get; } = new();

    /// <summary>The row waiting for its new key, or none.</summary>
    public ObservableValue<string?> Capturing { get; } = new(null);

    /// <summary>The outcome of each captured key: refused ones carry the reason.</summary>
    public EventStream<KeyRebindResult> Captured { get; } = new();

    /// <summary>The window's fullscreen state as the settings want it; the backend follows it.</summary>
    public ObservableValue<bool> Fullscreen { get; } = new(false);

    /// <summary>Published when the mouse-look settings were changed, so the backend reads them again.</summary>
    public EventStream<Unit> LookSettingsChanged { get; } = new();

    public KeyBinding? Find(string id) => _rows.Find(r => r.Id == id);

    /// <summary>Reads the stored keys; a stored code that is unknown, reserved or taken leaves the row at its default.</summary>
    public void Load(PreferenceStore? prefs)
    {
        _prefs = prefs;
        foreach (var row in _rows) (row.Key, row.Pad) = (row.DefaultKey, row.DefaultPad);
        if (prefs != null)
        {
            foreach (var row in _rows)
            {
                string key = PreferencePrefix + row.Id;
                int code;
                try
                {
                    if (!prefs.HasKey(key)) continue;
                    code = prefs.GetInt(key, row.DefaultKey);
                }
                catch (Exception ex) { Log.Warn($"the key for \"{row.Label}\" could not be read: {ex.Message}"); continue; }
                if (Check(row, code) is { } problem) Log.Warn($"the stored key for \"{row.Label}\" is not used: {problem}");
                else row.Key = code;
            }
            LoadPads(prefs);
        }
        Changed.Publish(Unit.Default);
    }

    /// <summary>Binds row <paramref name="id"/> to <paramref name="key"/> unless the key is reserved, unknown or used by another row.</summary>
    public KeyRebindResult Rebind(string id, int key)
    {
        var row = Find(id);
        if (row == null) return KeyRebindResult.Refused(id, key, $"there is no control \"{id}\"");
        if (Check(row, key) is { } problem) return KeyRebindResult.Refused(id, key, problem);
        row.Key = key;
        Store(row);
        Changed.Publish(Unit.Default);
        return KeyRebindResult.Done(id, key);
    }

    /// <summary>Every row back to its default key and pad button; the stored ones are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var row in _rows)
        {
            (row.Key, row.Pad) = (row.DefaultKey, row.DefaultPad);
            Store(row);
            StorePad(row);
        }
        Changed.Publish(Unit.Default);
    }

    public void BeginCapture(string id)
    {
        if (Find(id) == null) return;
        PadCapturing.Value = null;
        Capturing.Value = id;
    }

    public void CancelCapture() => Capturing.Value = null;

    /// <summary>The backend hands over the next key pressed while a row waits; Esc gives up the capture.</summary>
    public KeyRebindResult? OfferCapturedKey(int key)
    {
        if (Capturing.Value is not { } id) return null;
        Capturing.Value = null;
        var result = key == KeyNames.Escape && Find(id)?.DefaultKey != KeyNames.Escape
            ? KeyRebindResult.Refused(id, key, "cancelled")
            : Rebind(id, key);
        Captured.Publish(result);
        return result;
    }

    string? Check(KeyBinding row, int key)
    {
        if (Reserved.Contains(key)) return $"{KeyNames.Of(key)} is kept for the game itself";
        if (!KeyNames.IsKnown(key)) return $"key code {key} is not a key this game knows";
        var other = _rows.Find(r => r != row && r.Key == key);
        return other == null ? null : $"{KeyNames.Of(key)} is already used for \"{other.Label}\"";
    }

    void Store(KeyBinding row)
    {
        if (_prefs == null) return;
        string key = PreferencePrefix + row.Id;
        try
        {
            if (row.IsDefault) { if (_prefs.HasKey(key)) _prefs.DeleteKey(key); }
            else _prefs.SetInt(key, row.Key);
        }
        catch (Exception ex) { Log.Warn($"the key for \"{row.Label}\" could not be stored: {ex.Message}"); }
    }

    static List<KeyBinding> DefaultRows()
    {
        KeyBinding B(string id, string label, string input, int key, int pad = PadButtons.None, string? noKey = null) =>
            new(id, label, input, KeyBindingKind.Button, key, 0, pad, noKey);
        KeyBinding A(string id, string label, string axis, bool positive, int key, int pair) =>
            new(id, label, axis, positive ? KeyBindingKind.AxisPositive : KeyBindingKind.AxisNegative, key, pair);
        string second = " (2)";
        return
        [
            A("forward", "Walk forward", InputNames.Vertical, true, 'W', 0),
            A("back", "Walk back", InputNames.Vertical, false, 'S', 0),
            A("left", "Walk left", InputNames.Horizontal, false, 'A', 0),
            A("right", "Walk right", InputNames.Horizontal, true, 'D', 0),
            A("forward2", "Walk forward" + second, InputNames.Vertical, true, KeyNames.Up, 1),
            A("back2", "Walk back" + second, InputNames.Vertical, false, KeyNames.Down, 1),
            A("left2", "Walk left" + second, InputNames.Horizontal, false, KeyNames.Left, 1),
            A("right2", "Walk right" + second, InputNames.Horizontal, true, KeyNames.Right, 1),
            B("jump", "Jump, swim up", InputNames.Jump, KeyNames.Space, PadButtons.A),
            B("run", "Run on / off", InputNames.Run, KeyNames.LeftShift, PadButtons.LeftStick),
            B("run2", "Run on / off" + second, InputNames.Run, KeyNames.RightShift),
            B("attack", "Attack", InputNames.Fire, KeyNames.None, PadButtons.RightTrigger, "Left mouse"),
            B("take", "Take", InputNames.Take, 'E', PadButtons.X),
            B("use", "Use", InputNames.Use, 'F', PadButtons.Y),
            B("board", "Board the boat", InputNames.Board, 'B', PadButtons.RightStick),
            B("drag", "Drag (hold)", InputNames.Drag, 'G', PadButtons.LeftTrigger),
            B("throw", "Throw", InputNames.Throw, 'R', PadButtons.DPadRight),
            B("torch", "Plant the torch", InputNames.Torch, 'T', PadButtons.DPadDown),
            B("backpack", "Backpack", InputNames.Backpack, KeyNames.Tab, PadButtons.Back),
            B("backpack2", "Backpack" + second, InputNames.Backpack, 'I'),
            B("craft", "Crafting", InputNames.Craft, 'C', PadButtons.DPadLeft),
            B("map", "Map", InputNames.Map, 'M', PadButtons.DPadUp),
            B("tasks", "Task book", InputNames.TaskBook, 'J'),
            B("view", "Change the view", InputNames.View, 'V'),
            B("turnleft", "Turn the piece left", InputNames.TurnLeft, ',', PadButtons.LeftBumper),
            B("turnright", "Turn the piece right", InputNames.TurnRight, '.', PadButtons.RightBumper),
            B("close", "Close, cancel the piece", InputNames.Back, '-', PadButtons.B),
            B("pause", "Pause", InputNames.Pause, KeyNames.Escape, PadButtons.Start),
        ];
    }

    /// <summary>Writes a float setting only while it differs from its default (the key is removed otherwise).</summary>
    public static void StoreSetting(PreferenceStore? prefs, string key, float value, float defaultValue)
    {
        if (prefs == null) return;
        if (value == defaultValue) { if (prefs.HasKey(key)) prefs.DeleteKey(key); }
        else prefs.SetFloat(key, value);
    }

    /// <summary>Writes an int setting only while it differs from its default (the key is removed otherwise).</summary>
    public static void StoreSetting(PreferenceStore? prefs, string key, int value, int defaultValue)
    {
        if (prefs == null) return;
        if (value == defaultValue) { if (prefs.HasKey(key)) prefs.DeleteKey(key); }
        else prefs.SetInt(key, value);
    }

}
