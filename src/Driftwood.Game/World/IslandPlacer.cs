using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.World;

/// <summary>
/// Puts an island's objects down by the rules of <see cref="PlacementRules"/>: each on dry ground within
/// its height band and slope limit, its footprint clear of every other, sunk to the lowest ground under
/// its footprint so no edge hangs in the air. On the main island a few sticks, stones and coconuts lie
/// near the start and the boat rests on the beach beside it.
/// </summary>
public static class IslandPlacer
{
    const int FootprintSamples = 16;

    public static void Place(IslandTerrain island, int index, SeededRandom random, List<Placement> into, Vector3? start, Vector2 look = default)
    {
        var taken = new List<Placement>();
        float area = island.Radius * island.Radius / (95f * 95f);
        if (start is { } s)
        {
            PlaceBoat(island, index, s, random, taken);
            PlaceNearStart(island, index, s, look, random, taken);
        }
        foreach (var rule in PlacementRules.All)
        {
            int count = Math.Max(rule.AtLeast, (int)MathF.Round(rule.Count * area));
            int made = 0;
            for (int attempt = 0; made < count && attempt < Math.Max(count * 40, 400); attempt++)
            {
                float a = random.Range(0f, MathF.Tau), r = island.Radius * 1.2f * MathF.Sqrt(random.Value);
                var flat = island.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (start is { } st && rule.KeepsStartClear && Vector2.Distance(flat, new Vector2(st.X, st.Z)) < PlacementRules.StartClearing) continue;
                if (TryPlace(island, index, rule, flat, random, taken)) made++;
            }
        }
        into.AddRange(taken);
    }

    /// <summary>Whether an object of <paramref name="rule"/> may stand at <paramref name="flat"/>, and if so, places it.</summary>
    static bool TryPlace(IslandTerrain island, int index, PlacementRule rule, Vector2 flat, SeededRandom random, List<Placement> taken)
    {
        float scale = random.Range(rule.MinScale, rule.MaxScale);
        float yaw = random.Range(0f, 360f);
        float footprint = rule.Footprint * scale;
        if (!island.Covers(flat.X - footprint, flat.Y - footprint) || !island.Covers(flat.X + footprint, flat.Y + footprint)) return false;
        float centre = island.HeightAt(flat.X, flat.Y) - island.WaterLevel;
        if (centre < rule.MinHeight || centre > rule.MaxHeight || island.SlopeAt(flat.X, flat.Y) > rule.MaxSlope) return false;
        float low = LowestUnder(island, flat, footprint);
        if (low - island.WaterLevel < 0.1f) return false;
        foreach (var other in taken)
        {
            float need = footprint + PlacementRules.For(other.Id).Footprint * other.Scale;
            if (Vector2.DistanceSquared(flat, new Vector2(other.Position.X, other.Position.Z)) < need * need) return false;
        }
        taken.Add(new Placement(rule.Id, new Vector3(flat.X, low, flat.Y), yaw, scale, index));
        return true;
    }

    /// <summary>The lowest ground under a footprint: the middle and sixteen points round its rim.</summary>
    public static float LowestUnder(IslandTerrain island, Vector2 flat, float radius)
    {
        float low = island.HeightAt(flat.X, flat.Y);
        for (int k = 0; k < FootprintSamples; k++)
        {
            float a = k * MathF.Tau / FootprintSamples;
            low = MathF.Min(low, island.HeightAt(flat.X + MathF.Cos(a) * radius, flat.Y + MathF.Sin(a) * radius));
        }
        return low;
    }

    static void PlaceBoat(IslandTerrain island, int index, Vector3 start, SeededRandom random, List<Placement> taken)
    {
        var outward = Vector2.Normalize(new Vector2(start.X, start.Z) - island.Centre);
        var along = new Vector2(-outward.Y, outward.X);
        // Along the beach to either side of the start, then down the sand towards the water.
        for (int side = 0; side < 12; side++)
        {
            float shift = (6f + side) * (side % 2 == 0 ? 1 : -1);
            for (float d = 0; d < 12f; d += 0.5f)
            {
                var flat = new Vector2(start.X, start.Z) + along * shift + outward * d;
                if (TryPlace(island, index, PlacementRules.BoatRule, flat, random, taken)) return;
            }
        }
        throw new InvalidOperationException("the main island's beach has no room for the boat");
    }

    static void PlaceNearStart(IslandTerrain island, int index, Vector3 start, Vector2 look, SeededRandom random, List<Placement> taken)
    {
        (int Id, int Count)[] kit = [(WorldObjectIds.Stick, 3), (WorldObjectIds.Stone, 3), (WorldObjectIds.Coconut, 2)];
        foreach (var (id, count) in kit)
        {
            var rule = PlacementRules.For(id);
            for (int made = 0, attempt = 0; made < count && attempt < 200; attempt++)
            {
                // A few steps ahead of the start, where the first look finds them.
                float a = MathF.Atan2(look.Y, look.X) + random.Range(-0.45f, 0.45f);
                var flat = new Vector2(start.X, start.Z) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * random.Range(3f, 9f);
                if (TryPlace(island, index, rule, flat, random, taken)) made++;
            }
        }
    }
}
