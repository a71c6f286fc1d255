namespace Driftwood.Record;

/// <summary>The hash of one part of the world's state (the player, the creatures, ...).</summary>
public readonly record struct WorldStatePart(string Name, ulong Hash)
{
    public override string ToString() => $"{Name} {Hash:x16}";
}
