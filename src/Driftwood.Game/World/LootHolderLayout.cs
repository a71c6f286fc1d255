using System.Numerics;
using static Driftwood.Game.World.WorldObjectIds;

namespace Driftwood.Game.World;

/// <summary>
/// Where the loose pieces of each resource lie once it is destroyed, as data for the loot holders: a tree's
/// logs and sticks along its fallen trunk (+x, as <see cref="NatureModels.FallenTrunk"/> lies), a rock's
/// stones in a ring where it stood. The holder is scaled with the object, so these are at scale 1.
/// </summary>
public static class LootHolderLayout
{
    const int Log = 505, Fibre = 508, IronOre = 511;

    static readonly Dictionary<int, LootPiece[]> Layouts = new()
    {
        [Palm] =
        [
            new(Log, new(1.6f, 0.15f, 0f), new(0, 0, 90)), new(Log, new(4f, 0.15f, 0.1f), new(0, 4, 90)),
            new(Stick, new(2.8f, 0.05f, 0.7f), new(0, 80, 0)), new(Stick, new(5.4f, 0.05f, -0.6f), new(0, 100, 0)),
            new(Coconut, new(7.4f, 0f, 0.4f), Vector3.Zero),
        ],
        [LeafTree] =
        [
            new(Log, new(0.9f, 0.15f, 0f), new(0, 0, 90)), new(Log, new(2.2f, 0.15f, 0.1f), new(0, 3, 90)), new(Log, new(3.5f, 0.15f, -0.1f), new(0, -3, 90)),
            new(Stick, new(4.6f, 0.05f, 0.8f), new(0, 70, 0)), new(Stick, new(5.2f, 0.05f, -0.7f), new(0, 110, 0)), new(Stick, new(6.2f, 0.05f, 0.2f), new(0, 95, 0)),
        ],
        [Rock] = Ring(Stone, 4, 0.9f),
        [IronRock] = [.. Ring(IronOre, 3, 0.8f), new(Stone, new(0f, 0f, 0f), Vector3.Zero)],
        [Bush] = Ring(Fibre, 3, 0.5f),
    };

    /// <summary>The pieces of <paramref name="id"/>'s loot holder, empty for objects that leave none.</summary>
    public static IReadOnlyList<LootPiece> For(int id) => Layouts.TryGetValue(id, out var pieces) ? pieces : [];

    public static IEnumerable<int> Ids => Layouts.Keys;

    static LootPiece[] Ring(int id, int count, float radius) =>
        Enumerable.Range(0, count).Select(k =>
        {
            float a = k * MathF.Tau / count;
            return new LootPiece(id, new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), new Vector3(0, k * 360f / count, 0));
        }).ToArray();
}
