namespace Driftwood.Game.Save;

/// <summary>
/// How crowded a saved world may be. Loading is linear in the objects, but every loose object lying within
/// reach of another is a pair the physics must test and hold apart each step, and a pile grows those pairs
/// with its square: 800 loose objects at one spot cost 840 MB and a quarter second a frame. Objects are
/// counted in cubes of <see cref="Cell"/> metres by their centres; a loose object may have at most
/// <see cref="MaxNeighbours"/> others in its cube and the 26 around it, and the pairs that could touch in the
/// whole world (loose with loose, loose with placed: placed pieces never collide with each other) may grow
/// only linearly with the objects (<see cref="MaxTouchingPairs"/>). A pile of a few hundred at one spot is
/// refused; any spread a game makes, however large, is not.
/// </summary>
public static class SavePile
{
    public const float Cell = 2f;
    public const long MaxNeighbours = 250;

    /// <summary>The pairs that could touch allowed for a world of <paramref name="objects"/> objects.</summary>
    public static long MaxTouchingPairs(long objects) => 20_000 + 16 * objects;

    /// <summary>The pile that breaks the rule, as the end of a refusal sentence, or null.</summary>
    public static string? Check(DataBase data)
    {
        var cells = new Dictionary<(int, int, int), (long Loose, long Placed)>();
        void Count(List<WorldObject> list, bool loose)
        {
            foreach (var o in list)
            {
                if (o?.position is not { } p) continue;
                var key = ((int)MathF.Floor(p.x / Cell), (int)MathF.Floor(p.y / Cell), (int)MathF.Floor(p.z / Cell));
                var c = cells.GetValueOrDefault(key);
                cells[key] = loose ? (c.Loose + 1, c.Placed) : (c.Loose, c.Placed + 1);
            }
        }
        Count(data.worldObjectMobileList, loose: true);
        Count(data.worldObjectStaticList, loose: false);

        long looseLoose = 0, loosePlaced = 0;
        var crowded = ((int, int, int)?)null;
        long most = 0;
        foreach (var (key, here) in cells)
        {
            if (here.Loose == 0) continue;
            long near = 0;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!cells.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var there)) continue;
                        looseLoose += here.Loose * there.Loose;
                        loosePlaced += here.Loose * there.Placed;
                        near += there.Loose + there.Placed;
                    }
            looseLoose -= here.Loose;   // an object does not touch itself
            if (near - 1 > most) (most, crowded) = (near - 1, key);
        }
        if (crowded is var (x, y, z) && most > MaxNeighbours)
            return $"it piles loose objects around ({x * Cell}, {y * Cell}, {z * Cell}) with {most} others within {2 * Cell} m (at most {MaxNeighbours})";
        long pairs = looseLoose / 2 + loosePlaced, allowed = MaxTouchingPairs(data.worldObjectMobileList.Count + data.worldObjectStaticList.Count);
        return pairs <= allowed ? null : $"its loose objects lie so close that {pairs} pairs could touch (at most {allowed})";
    }
}
