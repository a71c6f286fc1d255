using System.Runtime.InteropServices;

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
        // Cubes are keyed by their three indices packed in one long (every load walks 27 cubes per occupied one,
        // and a tuple key costs several times as much to hash), sized for every object in its own cube.
        var cells = new Dictionary<long, Cube>(data.worldObjectMobileList.Count + data.worldObjectStaticList.Count);
        void Count(List<WorldObject> list, bool isLoose)
        {
            foreach (var o in list)
            {
                if (o?.position is not { } p) continue;
                ref var cube = ref CollectionsMarshal.GetValueRefOrAddDefault(cells, Key(Index(p.x), Index(p.y), Index(p.z)), out _);
                if (isLoose) cube.Loose++;
                else cube.Placed++;
            }
        }
        Count(data.worldObjectMobileList, isLoose: true);
        Count(data.worldObjectStaticList, isLoose: false);
        // Most of the 27 cubes asked about are empty in a world spread out as a game makes it; a bit per hashed
        // key answers those without the dictionary (a set bit may still be another cube's).
        var occupied = new ulong[1 << (HashBits - 6)];
        foreach (var key in cells.Keys) occupied[Hash(key) >> 6] |= 1UL << Hash(key);

        long looseLoose = 0, loosePlaced = 0;
        long crowdedKey = 0, most = 0;
        bool anyCrowded = false;
        foreach (var (key, cube) in cells)
        {
            long here = cube.Loose;
            if (here == 0) continue;
            long near = 0;
            for (int dz = -1; dz <= 1; dz++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        long nearKey = key + Key(dx, dy, dz) - Key(0, 0, 0);
                        if ((occupied[Hash(nearKey) >> 6] & (1UL << Hash(nearKey))) == 0) continue;
                        if (!cells.TryGetValue(nearKey, out var there)) continue;
                        looseLoose += here * there.Loose;
                        loosePlaced += here * there.Placed;
                        near += there.Loose + there.Placed;
                    }
            looseLoose -= here;   // an object does not touch itself
            if (near - 1 > most) (most, crowdedKey, anyCrowded) = (near - 1, key, true);
        }
        if (anyCrowded && most > MaxNeighbours)
        {
            var (x, y, z) = Unpack(crowdedKey);
            return $"it piles loose objects around ({x * Cell}, {y * Cell}, {z * Cell}) with {most} others within {2 * Cell} m (at most {MaxNeighbours})";
        }
        long pairs = looseLoose / 2 + loosePlaced, allowed = MaxTouchingPairs(data.worldObjectMobileList.Count + data.worldObjectStaticList.Count);
        return pairs <= allowed ? null : $"its loose objects lie so close that {pairs} pairs could touch (at most {allowed})";
    }

    /// <summary>How many loose and placed objects have their centres in one cube.</summary>
    struct Cube
    {
        public int Loose, Placed;
    }

    // 21 bits an index: the record rules keep coordinates within a million metres (half a million cubes), and
    // anything past that (or not a number) is held at the edge, where it cannot be near anything real.
    const int Bits = 21;
    const long Offset = 1L << (Bits - 1), Mask = (1L << Bits) - 1;
    const int Edge = (1 << (Bits - 1)) - 2;

    static int Index(float coordinate)
    {
        float cube = MathF.Floor(coordinate / Cell);
        return cube >= Edge ? Edge : cube <= -Edge ? -Edge : float.IsNaN(cube) ? Edge : (int)cube;
    }

    const int HashBits = 16;

    static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> (64 - HashBits));

    static long Key(int x, int y, int z) => (x + Offset) | ((y + Offset) << Bits) | ((z + Offset) << (2 * Bits));

    static (long X, long Y, long Z) Unpack(long key) =>
        ((key & Mask) - Offset, ((key >> Bits) & Mask) - Offset, ((key >> (2 * Bits)) & Mask) - Offset);
}
