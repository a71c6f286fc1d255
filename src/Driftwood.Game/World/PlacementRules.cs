using static Driftwood.Game.World.WorldObjectIds;

namespace Driftwood.Game.World;

/// <summary>
/// The table of what grows and lies on an island. Palms keep to the beach and the grass behind it, broad
/// trees make the forest on the middle slopes, iron rocks sit high on the rocky hills, loose sticks, stones
/// and coconuts lie where a player walks. Counts are for the main island and shrink with an island's area.
/// </summary>
public static class PlacementRules
{
    /// <summary>Nothing big stands this close to the player's start, so the first view is open.</summary>
    public const float StartClearing = 9f;

    public static readonly IReadOnlyList<PlacementRule> All =
    [
        new(Palm, 46, 1.3f, 0.5f, 3.5f, 24f, 0.85f, 1.2f) { AtLeast = 4 },
        new(LeafTree, 60, 1.8f, 2.5f, 11f, 30f, 0.8f, 1.25f) { AtLeast = 4 },
        new(Rock, 26, 1.6f, 0.4f, 30f, 38f, 0.7f, 1.5f) { AtLeast = 3 },
        new(IronRock, 8, 1.6f, 6f, 30f, 38f, 0.8f, 1.3f) { AtLeast = 1 },
        new(Bush, 44, 0.9f, 1.3f, 10f, 30f, 0.8f, 1.3f) { IsDetail = true, AtLeast = 3 },
        new(Spring, 2, 1.2f, 1.5f, 9f, 20f) { AtLeast = 1 },
        new(Barrel, 3, 0.5f, 0.6f, 6f, 15f) { AtLeast = 1 },
        new(Stick, 34, 0.45f, 0.3f, 9f, 30f, 0.9f, 1.1f) { IsDetail = true, KeepsStartClear = false, AtLeast = 3 },
        new(Stone, 30, 0.35f, 0.3f, 12f, 30f, 0.9f, 1.1f) { IsDetail = true, KeepsStartClear = false, AtLeast = 3 },
        new(Coconut, 16, 0.25f, 0.4f, 3.5f, 24f) { IsDetail = true, KeepsStartClear = false, AtLeast = 2 },
    ];

    /// <summary>The one boat, on the main island's beach beside the start.</summary>
    public static readonly PlacementRule BoatRule = new(Boat, 1, 1.7f, 0.15f, 1.2f, 14f);

    public static PlacementRule For(int id) => id == Boat ? BoatRule : All.First(r => r.Id == id);

    public static bool IsDetail(int id) => All.Any(r => r.Id == id && r.IsDetail);
}
