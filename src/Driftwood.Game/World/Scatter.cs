namespace Driftwood.Game.World;

/// <summary>
/// Fixed pseudo-random numbers for laying out scenery. Scenery must look the same in every run and must
/// not draw from the loop's random source, whose draws the game rules (and their tests) count on.
/// </summary>
public static class Scatter
{
    /// <summary>A number in [0, 1) that depends only on its three arguments.</summary>
    public static float Hash(int x, int z, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>The <paramref name="index"/>-th draw of stream <paramref name="stream"/>, between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float Range(int stream, int index, float min, float max) => min + (max - min) * Hash(index, stream, 1337);
}
