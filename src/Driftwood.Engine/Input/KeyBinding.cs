namespace Driftwood.Engine.Input;

/// <summary>
/// One row of the key bindings: which virtual button or axis half a key drives. <see cref="Pair"/> tells
/// apart two key pairs of one axis (WASD and the arrows), so each pair drives the axis on its own.
/// </summary>
public sealed class KeyBinding(string id, string label, string input, KeyBindingKind kind, int defaultKey, int pair = 0)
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

    public override string ToString() => $"{Label}: {KeyNames.Of(Key)}";
}
