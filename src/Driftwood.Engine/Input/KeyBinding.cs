namespace Driftwood.Engine.Input;

/// <summary>
/// One row of the key bindings: which virtual button or axis half a key and a gamepad button drive.
/// <see cref="Pair"/> tells apart two key pairs of one axis (WASD and the arrows), so each pair drives the
/// axis on its own. A row may have no key (<see cref="KeyNames.None"/>, the attack is the mouse's) or no pad
/// button (<see cref="PadButtons.None"/>, walking is the left stick's).
/// </summary>
public sealed class KeyBinding(string id, string label, string input, KeyBindingKind kind, int defaultKey, int pair = 0,
    int defaultPad = PadButtons.None, string? noKeyText = null)
{
    /// <summary>The row's stable name, part of its preference key.</summary>
    public string Id { get; } = id;

    /// <summary>What the player reads on the controls page.</summary>
    public string Label { get; } = label;

    /// <summary>The virtual button or axis name.</summary>
    public string Input { get; } = input;

    public KeyBindingKind Kind { get; } = kind;
    public int Pair { get; } = pair;
    public int DefaultKey { get; } = defaultKey;

    /// <summary>The key code (the window backend's codes, printable keys as their ASCII capitals).</summary>
    public int Key { get; internal set; } = defaultKey;

    public bool IsDefault => Key == DefaultKey;

    public int DefaultPad { get; } = defaultPad;

    /// <summary>The gamepad button (<see cref="PadButtons"/> codes), or <see cref="PadButtons.None"/>.</summary>
    public int Pad { get; internal set; } = defaultPad;

    public bool IsPadDefault => Pad == DefaultPad;

    /// <summary>What the key column shows while the row has no key, e.g. "Left mouse".</summary>
    public string NoKeyText { get; } = noKeyText ?? "-";

    /// <summary>The key's name as the controls page shows it.</summary>
    public string KeyText => Key == KeyNames.None ? NoKeyText : KeyNames.Of(Key);

    public override string ToString() => $"{Label}: {KeyText} / {PadButtons.Of(Pad)}";
}
