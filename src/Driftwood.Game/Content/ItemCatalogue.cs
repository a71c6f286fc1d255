/*
 * Turns catalogue JSON into checked ItemDefinition records. Parse and ParseWorld both go through
 * Read, which picks the list that fits the file type, passes each element to Entry, and then gives
 * the finished record to EntryRules.Check. Entry leaves optional sections null when the JSON omits
 * them and calls Kind, Layer, Damage, Weapon and Creature for the parts with rules of their own.
 * The first failure throws, so a caller gets the complete list or none of it. No state is kept
 * between calls, so ids are compared within one file only.
 */
using System.Numerics;
using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>
/// Reads the entry files of the catalogue, items.json (what the backpack holds) and world.json (trees, rocks,
/// creatures, the boat...), and checks each entry whole: a bad entry stops the load with a message naming the
/// file, the entry and what is wrong with it. Checks across files are <see cref="ContentLoader"/>'s.
/// </summary>
public static class ItemCatalogue
{
    public const string ItemFile = "items.json";
    public const string WorldFile = "world.json";

    /// <summary>The items built into the game.</summary>
    public static IReadOnlyList<ItemDefinition> LoadBuiltIn() => Parse(BuiltInText(ItemFile), ItemFile);

    /// <summary>Reads an item file; <paramref name="source"/> names it in messages.</summary>
    public static IReadOnlyList<ItemDefinition> Parse(string json, string source) => Read(json, source, world: false).Items;

    /// <summary>Reads a world-object file.</summary>
    public static IReadOnlyList<ItemDefinition> ParseWorld(string json, string source) => Read(json, source, world: true).Items;

    /// <summary>Reads an item file with its bare-hands weapon, which the player's default weapon takes.</summary>
    internal static (IReadOnlyList<ItemDefinition> Items, WeaponStats? BareHands) Read(string json, string source, bool world)
    {
        // The world flag selects the list that must be present, the one that must be absent, and
        // the wording of the messages; both file types share one JSON shape.
        var file = Deserialize<ItemFileShape>(json, source, world ? "world-object file" : "item catalogue");
        string listName = world ? "objects" : "items";
        var list = (world ? file.Objects : file.Items) ?? throw Fail($"{source}: the \"{listName}\" list is missing");
        // Tests for null, not for emptiness: even an empty "objects" list in an item file is
        // refused, so a file passed to the wrong reader stops here.
        if ((world ? file.Items : file.Objects) != null)
            throw Fail($"{source}: {(world ? "a world-object" : "an item")} file has no \"{(world ? "items" : "objects")}\" list");
        string label = world ? "object" : "item";

        var items = new List<ItemDefinition>();
        var seen = new HashSet<int>();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i] ?? throw Fail($"{source}: {label} {i + 1} is empty");
            // Built before the id is required, so a missing id can still be reported by position.
            // Positions count from 1: the third item with id 505 gives "items.json: item 3 (id
            // 505)".
            string where = entry.Id is { } known ? $"{source}: {label} {i + 1} (id {known})" : $"{source}: {label} {i + 1}";
            int id = entry.Id ?? throw Fail($"{where}: the id is missing");
            if (!seen.Add(id)) throw Fail($"{where}: the id is already used by an earlier {label}");
            var item = Entry(entry, id, where, world);
            // Runs after Entry because it takes the finished record, where defaults are already
            // filled in and the sections can be compared with each other.
            EntryRules.Check(item, where);
            items.Add(item);
        }
        // Stays null when the file has no bare-hands section. Parse and ParseWorld return only the
        // items, so a caller that needs this weapon has to call Read.
        WeaponStats? hands = null;
        if (file.BareHands != null)
        {
            if (world) throw Fail($"{source}: the bare hands belong in the item file");
            hands = Weapon(file.BareHands, $"{source}: the bare hands");
        }
        return (items, hands);
    }

    /// <summary>
    /// Checks and converts one entry. The prefix in where goes into each message, so helpers need
    /// no knowledge of the file or position.
    /// </summary>
    static ItemDefinition Entry(EntryShape e, int id, string where, bool world)
    {
        string name = Text(e.Name, "name", where);
        string nameRu = Text(e.NameRu, "nameRu", where);
        var kind = Kind(e.Kind, where);
        // Absent health is allowed and stays null. The test is a negated "greater than zero" so
        // that NaN, which fails every comparison, is refused along with zero, negatives and
        // infinity.
        if (e.Health is { } hp && !(hp > 0f && float.IsFinite(hp)))
            throw Fail($"{where}: the health must be a positive number, not {hp}");
        ItemDefinition.FoodValues? food = null;
        // Food values and the kind "food" require each other: values on another kind fail here,
        // and a food entry without them fails in the else branch.
        if (e.Food is { } f)
        {
            if (kind != ItemKind.food) throw Fail($"{where}: only items of kind \"food\" can carry food values");
            food = new ItemDefinition.FoodValues(Finite(Value(f.Hp, "food.hp", where), "food.hp", where), Finite(Value(f.Food, "food.food", where), "food.food", where),
                Finite(Value(f.Water, "food.water", where), "food.water", where), Finite(Value(f.Stamina, "food.stamina", where), "food.stamina", where));
        }
        else if (kind == ItemKind.food) throw Fail($"{where}: an item of kind \"food\" needs its food values");

        // Keeps the order of the file. An omitted list counts as empty, while an unknown, null or
        // repeated name stops the load.
        var carries = new List<string>();
        foreach (var c in e.Carries ?? [])
        {
            if (c == null || !Components.All.Contains(c))
                throw Fail($"{where}: \"{c}\" is not a component the game knows (one of {string.Join(", ", Components.All.Order())})");
            if (carries.Contains(c)) throw Fail($"{where}: {c} is listed twice in \"carries\"");
            carries.Add(c);
        }
        // An omitted model is fine in both files. In the world file the only name accepted is
        // "world"; in the item file any name is refused, "world" included, with the second
        // message.
        if (e.Model is { } model && !(model == "world" && world))
            throw Fail(world ? $"{where}: the model \"{model}\" is unknown; only \"world\" (made with the scenery) may be named" : $"{where}: only world objects take their model from the world");

        // A section left out of the JSON becomes null here, while a missing tag becomes "Untagged"
        // and a missing drop stack flag becomes true. Water is a single stack in the JSON, so it
        // is wrapped in a one-element list to reuse Stacks and then taken back out.
        return new ItemDefinition(id, name, nameRu, kind, e.Health, food)
        {
            IsWorldObject = world,
            Tag = e.Tag == null ? "Untagged" : Text(e.Tag, "tag", where),
            Layer = e.Layer == null ? null : Layer(e.Layer, where),
            Carries = carries,
            Drop = e.Drop == null ? null : new DropSettings(e.Drop.Stack ?? true, Stacks(e.Drop.List, "drop", where, required: false)),
            Hand = e.Hand == null ? null : new HandPose(Vector(e.Hand.Position, "hand.position", where), Vector(e.Hand.Rotation, "hand.rotation", where, Vector3.Zero),
                Vector(e.Hand.Scale, "hand.scale", where, Vector3.Zero)),
            Weapon = e.Weapon == null ? null : Weapon(e.Weapon, $"{where}: the weapon"),
            ArrowDamage = e.ArrowDamage == null ? null : Damage(e.ArrowDamage, $"{where}: the arrow"),
            Build = e.Build == null ? null : BuildReader.Read(e.Build, where),
            Station = e.Station,
            Water = e.Water == null ? null : Stacks([e.Water], "water", where, required: true)[0],
            Explosion = e.Explosion == null ? null : new ExplosionSettings(Positive(e.Explosion.Radius, 0f, "explosion.radius", where),
                Positive(e.Explosion.Damage, 0f, "explosion.damage", where), NotNegative(e.Explosion.Force, 0f, "explosion.force", where)),
            Loot = e.Loot == null ? null : new LootSettings(e.Loot.Falls ?? false, Positive(e.Loot.ScaleK, 1f, "loot.scaleK", where), Stacks(e.Loot.Pieces, "loot piece", where, required: true)),
            Creature = e.Creature == null ? null : Creature(e.Creature, where),
            WorldModel = e.Model == "world",
        };
    }

    /// <summary>
    /// Matched exactly, including case: "wall" passes and "Wall" fails. An omitted layer never
    /// reaches this check.
    /// </summary>
    static readonly string[] LayerNames = ["Default", "rigi", "pickup", "build", "wall"];

    static string Layer(string value, string where) =>
        LayerNames.Contains(value) ? value : throw Fail($"{where}: the layer \"{value}\" is not one of {string.Join(", ", LayerNames)}");

    /// <summary>
    /// Enum.TryParse also reads numbers, so "5" would come back as food; the int.TryParse test
    /// refuses such text. Case matters too, so "Food" fails.
    /// </summary>
    static ItemKind Kind(string? value, string where)
    {
        if (value != null && Enum.TryParse<ItemKind>(value, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && !int.TryParse(value, out _))
            return kind;
        throw Fail($"{where}: the kind \"{value}\" is not one of {string.Join(", ", Enum.GetNames<ItemKind>())}");
    }

    /// <summary>Damage per target kind: every kind listed once, no unknown kind, no negative damage.</summary>
    internal static IReadOnlyDictionary<ItemKind, float> Damage(Dictionary<string, float> table, string where)
    {
        var damage = new Dictionary<ItemKind, float>();
        foreach (var (name, value) in table)
        {
            if (!Enum.TryParse<ItemKind>(name, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(name, out _))
                throw Fail($"{where}'s damage names \"{name}\", which is not one of {string.Join(", ", Enum.GetNames<ItemKind>())}");
            damage[kind] = NotNegative(value, 0f, $"the damage against \"{name}\"", where);
        }
        // Covers every ItemKind value, "other" included. Adding a member to the enum therefore
        // makes each weapon and arrow table fail until it gains that row.
        var missing = Enum.GetValues<ItemKind>().Where(k => !damage.ContainsKey(k)).ToList();
        if (missing.Count > 0) throw Fail($"{where}'s damage lists no {string.Join(", ", missing.Select(k => $"\"{k}\""))}: every target kind needs its damage");
        return damage;
    }

    /// <summary>
    /// Serves both catalogue weapons and the bare hands. Only the damage table is required; an
    /// otherwise empty section gives a melee weapon with cooldown 0.5, reach 2.5, radius 0.5 and
    /// wear 1.
    /// </summary>
    static WeaponStats Weapon(WeaponShape w, string where)
    {
        if (w.Damage == null) throw Fail($"{where} has no damage list");
        return new WeaponStats(Damage(w.Damage, where))
        {
            IsMelee = w.Melee ?? true,
            IsTorch = w.Torch ?? false,
            Cooldown = Positive(w.Cooldown, 0.5f, "the cooldown", where),
            Reach = Positive(w.Reach, 2.5f, "the reach", where),
            Radius = Positive(w.Radius, 0.5f, "the radius", where),
            Wear = NotNegative(w.Wear, 1f, "the wear", where),
            WalkPose = NotNegative(w.Walk, 0f, "the walk pose", where),
            AttackPose = NotNegative(w.Attack, 0f, "the attack pose", where),
            ArrowIds = w.Arrows ?? [],
            ShotSpeed = NotNegative(w.ShotSpeed, 0f, "the shot speed", where),
        };
    }

    /// <summary>
    /// Each setting has a default, so an empty section is valid: a creature that does not fly,
    /// walks at 3.5, runs at 6 and deals 10 damage at an interval of 2. Values are checked one at a
    /// time, not against each other.
    /// </summary>
    static CreatureSettings Creature(CreatureShape c, string where) => new(c.Flies ?? false)
    {
        IsCoward = c.Coward ?? false,
        IsInitiator = c.Initiator ?? false,
        AttackDamage = NotNegative(c.AttackDamage, 10f, "creature.attackDamage", where),
        AttackInterval = Positive(c.AttackInterval, 2f, "creature.attackInterval", where),
        SpeedWalk = Positive(c.SpeedWalk, 3.5f, "creature.speedWalk", where),
        SpeedRun = Positive(c.SpeedRun, 6f, "creature.speedRun", where),
        AttackRange = Positive(c.AttackRange, 1.5f, "creature.attackRange", where),
        ViewRange = Positive(c.ViewRange, 25f, "creature.viewRange", where),
        SpeedFly = Positive(c.SpeedFly, 5f, "creature.speedFly", where),
    };
}
