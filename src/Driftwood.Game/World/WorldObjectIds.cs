namespace Driftwood.Game.World;

/// <summary>The item ids of the world's own objects; their registry templates are what the generator copies.</summary>
public static class WorldObjectIds
{
    public const int Palm = 700;
    public const int LeafTree = 701;
    public const int Rock = 710;
    public const int IronRock = 711;
    public const int Bush = 720;
    public const int Spring = 730;
    public const int Boat = 740;
    public const int Barrel = 750;
    public const int Bonfire = 760;

    public const int Stone = 502;
    public const int Stick = 522;
    public const int Coconut = 600;
}
