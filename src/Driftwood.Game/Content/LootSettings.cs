namespace Driftwood.Game.Content;

/// <summary>
/// A resource that breaks into loose pieces (<c>LootResource</c>): whether it falls over first (at 50 hit
/// points), the divisor of its scale for the loot holder (<c>scaleK</c>), and the pieces its holder lays out.
/// </summary>
public sealed record LootSettings(bool Falls, float ScaleK, IReadOnlyList<DropEntry> Pieces);
