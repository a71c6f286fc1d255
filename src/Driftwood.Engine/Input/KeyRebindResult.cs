namespace Driftwood.Engine.Input;

/// <summary>The outcome of a rebind: done, or refused with the reason the player reads.</summary>
public readonly record struct KeyRebindResult(string Id, int Key, bool Ok, string Message)
{
    public static KeyRebindResult Done(string id, int key) => new(id, key, true, $"{KeyNames.Of(key)} set");
    public static KeyRebindResult Refused(string id, int key, string reason) => new(id, key, false, reason);
}
