using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Content;
using Driftwood.Game.World;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// Builds a resource's loot holder: one loose piece per unit of its catalogue loot, each a registry-style
/// template of the piece's item (made by <c>buildPiece</c>), laid out around the holder's origin at scale 1. The places come from the
/// world's layout for that resource where it has one (the n-th piece of an item takes the n-th place of that
/// item); pieces it has no place for lie along the fallen trunk (+x) for a tree, in a ring for the rest.
/// </summary>
public static class LootHolder
{
    /// <summary>One place of a layout: the item that lies there, and its local position and Euler angles.</summary>
    public readonly record struct Place(int Id, Vector3 Position, Vector3 Euler);

    /// <summary>The places the world lays each resource's pieces at.</summary>
    public static IEnumerable<Place> WorldLayout(int resourceId) =>
        LootHolderLayout.For(resourceId).Select(p => new Place(p.Id, p.Position, p.Euler));

    /// <summary>Where the holders take their places from: the world's layout, or another for tests.</summary>
    public static Func<int, IEnumerable<Place>> Layout { get; set; } = WorldLayout;

    public const float TrunkStep = 1f, RingRadius = 0.8f, PieceHeight = 0.15f;

    public static Entity Build(int resourceId, string name, LootSettings loot, bool russian, Func<int, ItemDefinition?> find,
        Func<ItemDefinition, bool, Entity> buildPiece)
    {
        var holder = GameLoop.CreateTemplate(name);
        var places = Places(resourceId, loot);
        foreach (var place in places)
        {
            if (find(place.Id) is not { } def)
            {
                Driftwood.Engine.Diagnostics.Log.Warn($"the loot of {resourceId} names item {place.Id}, which is not in the catalogue; it is left out");
                continue;
            }
            var piece = buildPiece(def, russian);
            piece.Transform.SetParent(holder.Transform, keepWorldPose: false);
            piece.Transform.LocalPosition = place.Position;
            piece.Transform.LocalRotation = Euler.ToQuaternion(place.Euler);
        }
        return holder;
    }

    /// <summary>Where each unit of the loot lies, in the order of the loot list.</summary>
    public static List<Place> Places(int resourceId, LootSettings loot)
    {
        var given = Layout(resourceId)?.ToList() ?? [];
        var used = new bool[given.Count];
        var units = loot.Pieces.SelectMany(p => Enumerable.Repeat(p.Id, Math.Max(p.Count, 0))).ToList();
        var result = new List<Place>(units.Count);
        int spare = 0;
        foreach (int id in units)
        {
            int at = -1;
            for (int i = 0; i < given.Count && at < 0; i++)
                if (!used[i] && given[i].Id == id) at = i;
            if (at >= 0)
            {
                used[at] = true;
                result.Add(given[at]);
                continue;
            }
            result.Add(Spare(loot.Falls, spare++, units.Count) with { Id = id });
        }
        return result;
    }

    static Place Spare(bool alongTrunk, int k, int total)
    {
        if (alongTrunk) return new Place(0, new Vector3(TrunkStep * (k + 1), PieceHeight, k % 2 == 0 ? 0.4f : -0.4f), new Vector3(0f, 90f, 0f));
        float a = k * MathF.Tau / Math.Max(total, 1);
        return new Place(0, new Vector3(MathF.Cos(a) * RingRadius, PieceHeight, MathF.Sin(a) * RingRadius), new Vector3(0f, k * 360f / Math.Max(total, 1), 0f));
    }
}
