namespace Driftwood.Game.Content;

/// <summary>One stack of items: an item id, how many, and the durability each unit comes with (0 for none).</summary>
public sealed record DropEntry(int Id, int Count, float Durability = 0f);
