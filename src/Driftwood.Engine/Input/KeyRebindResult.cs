namespace Driftwood.Engine.Input;

/// <summary>The outcome of a rebind: done, or refused with the reason the player reads. <see cref="Pad"/> tells a pad button's from a key's.</summary>
public readonly record struct KeyRebindResult(string Id, int Key, bool Ok, string Message, bool Pad = false)
{
    public static KeyRebindResult Done(string id, int key) => new(id, key, true, $"{KeyNames.Of(key)} set");
    public static KeyRebindResult Refused(string id, int key, string reason) => new(id, key, false, reason);
    public static KeyRebindResult PadDone(string id, int button) => new(id, button, true, $"{PadButtons.Of(button)} set", true);
    public static KeyRebindResult PadRefused(string id, int button, string reason) => new(id, button, false, reason, true);

    /// <summary>The name of what was offered: a key or a pad button.</summary>
    public string InputName => Pad ? PadButtons.Of(Key) : KeyNames.Of(Key);
}
