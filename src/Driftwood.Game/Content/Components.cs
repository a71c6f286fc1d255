/*
 * Keeps the component names as constants, so code such as Cheat.Init can ask for one without
 * repeating the text, and gathers them in a set for membership checks.
 */
namespace Driftwood.Game.Content;

/// <summary>The component names a catalogue entry may list in its "carries"; a typo is refused at load.</summary>
public static class Components
{
    public const string Health = "Health";
    public const string Food = "Food";
    public const string DropInfo = "DropInfo";
    public const string ThrowObject = "ThrowObject";
    public const string Weapon = "Weapon";
    public const string Arrow = "Arrow";
    public const string Torch = "Torch";
    public const string BuildObject = "BuildObject";
    public const string CraftObject = "CraftObject";
    public const string WaterAction = "WaterAction";
    public const string WaterObject = "WaterObject";
    public const string ExplosionObject = "ExplosionObject";
    public const string BurnObject = "BurnObject";
    public const string Boat = "Boat";
    public const string LootResource = "LootResource";
    public const string Shatatel = "Shatatel";
    public const string Bot = "Bot";
    public const string BotFly = "BotFly";
    public const string MapMark = "MapMark";

    /// <summary>
    /// Nothing links the constants to this set, so a new name must be added in both places or the
    /// set will not contain it. Lookup is exact and case-sensitive: "Health" is found, "health" is
    /// not.
    /// </summary>
    public static readonly IReadOnlySet<string> All = new HashSet<string>
    {
        Health, Food, DropInfo, ThrowObject, Weapon, Arrow, Torch, BuildObject, CraftObject, WaterAction, WaterObject,
        ExplosionObject, BurnObject, Boat, LootResource, Shatatel, Bot, BotFly, MapMark,
    };
}
