/*
 * Holds the raw result of parsing the data files, before any checking. Property names are part of
 * the file format: CatalogueReading.Deserialize maps each to its camel-case key, so renaming one
 * changes which files load. A null means the key was absent or written as null, which keeps it
 * apart from a real 0 or false; defaults and range checks belong to the readers. List entries that
 * are shapes are nullable as well, so a reader can report an empty one by its position.
 */
namespace Driftwood.Game.Content;

// The JSON shapes of the data files, exactly as written; every field is optional here so that the readers
// can say which one is missing. Unknown fields are refused by the reader options.
internal sealed class ItemFileShape
{
    public List<EntryShape?>? Items { get; set; }
    public List<EntryShape?>? Objects { get; set; }
    /// <summary>
    /// Stands outside both lists but has the same fields as an entry's weapon.
    /// </summary>
    public WeaponShape? BareHands { get; set; }
}

/// <summary>
/// One type serves both the items and the objects list. A nested shape left null means the entry
/// has no such section.
/// </summary>
internal sealed class EntryShape
{
    public int? Id { get; set; }
    public string? Name { get; set; }
    public string? NameRu { get; set; }
    /// <summary>
    /// Kept as text, not an enum, so that an unknown word reaches the reader instead of failing in
    /// the parser.
    /// </summary>
    public string? Kind { get; set; }
    public float? Health { get; set; }
    public FoodShape? Food { get; set; }
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    /// <summary>
    /// The names are meant to come from Components.All; the parser itself takes any text.
    /// </summary>
    public List<string?>? Carries { get; set; }
    public DropShape? Drop { get; set; }
    public HandShape? Hand { get; set; }
    public WeaponShape? Weapon { get; set; }
    /// <summary>
    /// Keys here are data: the naming policy and the refusal of unknown fields do not touch them. A
    /// null value fails in the parser, because the values are not nullable.
    /// </summary>
    public Dictionary<string, float>? ArrowDamage { get; set; }
    public BuildShape? Build { get; set; }
    public int? Station { get; set; }
    public StackShape? Water { get; set; }
    public ExplosionShape? Explosion { get; set; }
    public LootShape? Loot { get; set; }
    public CreatureShape? Creature { get; set; }
    public string? Model { get; set; }
}

internal sealed class FoodShape
{
    public float? Hp { get; set; }
    public float? Food { get; set; }
    public float? Water { get; set; }
    public float? Stamina { get; set; }
}

/// <summary>
/// CatalogueReading.Stacks requires the id, takes a missing count as 1 and a missing durability as
/// 0, and refuses counts below 1.
/// </summary>
internal sealed class StackShape
{
    public int? Id { get; set; }
    public int? Count { get; set; }
    public float? Durability { get; set; }
}

internal sealed class DropShape
{
    public bool? Stack { get; set; }
    public List<StackShape?>? List { get; set; }
}

/// <summary>
/// Plain arrays accept any length while parsing, so a reader has to check for three numbers, as
/// CatalogueReading.Vector does.
/// </summary>
internal sealed class HandShape
{
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
    public float[]? Scale { get; set; }
}

internal sealed class WeaponShape
{
    public bool? Melee { get; set; }
    public bool? Torch { get; set; }
    public float? Cooldown { get; set; }
    public float? Reach { get; set; }
    public float? Radius { get; set; }
    public float? Wear { get; set; }
    public float? Walk { get; set; }
    public float? Attack { get; set; }
    public Dictionary<string, float>? Damage { get; set; }
    public List<int>? Arrows { get; set; }
    public float? ShotSpeed { get; set; }
}

/// <summary>
/// BuildReader turns this into a BuildPiece, and the piece decides which lists must be filled and
/// which must stay empty. A floor needs same, wallToFloor and stairs but may not have floorToWall;
/// a wall needs only same and floorToWall.
/// </summary>
internal sealed class BuildShape
{
    public string? Piece { get; set; }
    public float? AddAngle { get; set; }
    public List<AnchorShape?>? Same { get; set; }
    public List<AnchorShape?>? WallToFloor { get; set; }
    public List<AnchorShape?>? FloorToWall { get; set; }
    public List<AnchorShape?>? Stairs { get; set; }
}

/// <summary>
/// BuildReader requires the position and the angles; a missing yaw becomes 0 and a missing scale 1.
/// </summary>
internal sealed class AnchorShape
{
    public float[]? At { get; set; }
    public float? Yaw { get; set; }
    public float? Scale { get; set; }
    /// <summary>
    /// Must be distinct and from 0 up to but not including 360: 0, 90, 180, 270 passes, while 360
    /// is refused.
    /// </summary>
    public List<float>? Angles { get; set; }
}

internal sealed class ExplosionShape
{
    public float? Radius { get; set; }
    public float? Damage { get; set; }
    public float? Force { get; set; }
}

internal sealed class LootShape
{
    public bool? Falls { get; set; }
    public float? ScaleK { get; set; }
    public List<StackShape?>? Pieces { get; set; }
}

internal sealed class CreatureShape
{
    public bool? Flies { get; set; }
    public bool? Coward { get; set; }
    public bool? Initiator { get; set; }
    public float? AttackDamage { get; set; }
    public float? AttackInterval { get; set; }
    public float? SpeedWalk { get; set; }
    public float? SpeedRun { get; set; }
    public float? AttackRange { get; set; }
    public float? ViewRange { get; set; }
    public float? SpeedFly { get; set; }
}

internal sealed class RecipeFileShape
{
    public List<RecipeShape?>? Recipes { get; set; }
}

internal sealed class RecipeShape
{
    public int? Result { get; set; }
    public int? Count { get; set; }
    public int? Tab { get; set; }
    /// <summary>
    /// Text, unlike EntryShape.Station, which is a number; the two cannot be compared directly.
    /// </summary>
    public string? Station { get; set; }
    public List<StackShape?>? Needs { get; set; }
}

internal sealed class TaskFileShape
{
    public List<TaskShape?>? Quests { get; set; }
    public List<TaskShape?>? TaskBook { get; set; }
}

/// <summary>
/// Shared by the quests and the task book. Items can give each id its own count and durability,
/// whereas Ids holds bare numbers.
/// </summary>
internal sealed class TaskShape
{
    public string? Kind { get; set; }
    public string? Description { get; set; }
    public string? DescriptionRu { get; set; }
    public List<StackShape?>? Items { get; set; }
    public bool? AnyOf { get; set; }
    public List<int>? Ids { get; set; }
    public int? Count { get; set; }
    public bool? OnTake { get; set; }
    public List<StackShape?>? Rewards { get; set; }
    public List<MarkShape?>? Marks { get; set; }
}

/// <summary>
/// The parser accepts a target, an id, both or neither, so any rule about the combination has to
/// sit in a reader.
/// </summary>
internal sealed class MarkShape
{
    public int? Type { get; set; }
    public string? Target { get; set; }
    public int? Id { get; set; }
    public int? Size { get; set; }
}
