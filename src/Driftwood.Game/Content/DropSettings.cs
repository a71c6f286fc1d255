namespace Driftwood.Game.Content;

/// <summary>
/// What taking an object yields (<c>DropInfo</c>): whether its kind stacks in one backpack slot, and its drop
/// list; an empty list yields the object itself.
/// </summary>
public sealed record DropSettings(bool IsStack, IReadOnlyList<DropEntry> DropList);
