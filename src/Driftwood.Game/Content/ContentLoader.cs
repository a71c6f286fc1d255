using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>
/// Reads the four data files and checks them together: ids unique over items and world objects, every id a
/// drop list, a resource, a water source, a bow, a recipe or a task names is registered, every recipe's
/// station exists, every building piece has a recipe (a destroyed piece returns part of it), each item has a
/// model, and the tasks point at what exists. A fault stops the load with the file, the entry and the fault.
/// </summary>
public static class ContentLoader
{
    /// <summary>The data file texts by file name, as built into the game or given by a test.</summary>
    public sealed record Files(string Items, string World, string Recipes, string Tasks);

    public static Files BuiltInFiles() => new(BuiltInText(ItemCatalogue.ItemFile), BuiltInText(ItemCatalogue.WorldFile),
        BuiltInText(RecipeReader.File), BuiltInText(TaskReader.File));

    public static ContentCatalogue LoadBuiltIn() => Load(BuiltInFiles());

    /// <summary>
    /// Whether an item id has a model of its own, when a load names no check of its own. The model makers live
    /// above the data and put their answer here when the game's code is loaded (<c>Models/ModelCheck</c>).
    /// </summary>
    public static Func<int, bool> HasModel { get; set; } = _ => true;

    /// <summary>Reads and checks a whole catalogue; <paramref name="hasModel"/> says whether an item id has a model of its own.</summary>
    public static ContentCatalogue Load(Files files, Func<int, bool>? hasModel = null)
    {
        var (items, hands) = ItemCatalogue.Read(files.Items, ItemCatalogue.ItemFile, world: false);
        var (world, _) = ItemCatalogue.Read(files.World, ItemCatalogue.WorldFile, world: true);
        var recipes = RecipeReader.Read(files.Recipes, RecipeReader.File);
        var (quests, book) = TaskReader.Read(files.Tasks, TaskReader.File);
        var catalogue = new ContentCatalogue
        {
            Items = items, WorldObjects = world, Recipes = recipes, Quests = quests, TaskBook = book,
            BareHands = hands ?? throw Fail($"{ItemCatalogue.ItemFile}: the \"bareHands\" weapon is missing"),
        };
        CheckEntries(catalogue, hasModel ?? HasModel);
        CheckRecipes(catalogue);
        CheckTasks(catalogue);
        return catalogue;
    }

    static void CheckEntries(ContentCatalogue c, Func<int, bool> hasModel)
    {
        var itemIds = c.Items.Select(i => i.Id).ToHashSet();
        foreach (var o in c.WorldObjects)
            if (itemIds.Contains(o.Id)) throw Fail($"{ItemCatalogue.WorldFile}: object id {o.Id} is already an item's id in {ItemCatalogue.ItemFile}");

        // Two things of one name could not be told apart in the backpack, the recipes or the info panel.
        foreach (var name in new Func<ItemDefinition, string>[] { e => e.Name, e => e.NameRu })
            if (c.All.GroupBy(name).FirstOrDefault(g => g.Count() > 1) is { } twice)
                throw Fail($"{Where(twice.Skip(1).First())}: the name \"{twice.Key}\" is already {twice.First().Id}'s");

        foreach (var e in c.All)
        {
            string where = Where(e);
            if (!e.WorldModel && !hasModel(e.Id)) throw Fail($"{where}: it has no model; make one or take it from the world (\"model\": \"world\")");
            foreach (var d in e.Drop?.DropList ?? []) Given(c, d, $"{where}: the drop list");
            foreach (var p in e.Loot?.Pieces ?? []) Item(c, p.Id, $"{where}: the loot");
            if (e.Water is { } water)
                if (Item(c, water.Id, $"{where}: the water") is not { Kind: ItemKind.food }) throw Fail($"{where}: the water it gives must be drinkable (kind \"food\")");
            foreach (var a in e.Weapon?.ArrowIds ?? [])
                if (!Item(c, a, $"{where}: the bow").CarriesComponent(Components.Arrow)) throw Fail($"{where}: the bow's arrow {a} is not an arrow");
        }
    }

    static void CheckRecipes(ContentCatalogue c)
    {
        string source = RecipeReader.File;
        for (int i = 0; i < c.Recipes.Count; i++)
        {
            var r = c.Recipes[i];
            string where = $"{source}: recipe {i + 1} (makes {r.Result})";
            var result = Item(c, r.Result, $"{where}: the result");
            if (!result.CarriesComponent(Components.DropInfo)) throw Fail($"{where}: the result must carry DropInfo");
            if (!result.IsStack && r.Count != 1) throw Fail($"{where}: a tool is made one at a time");
            foreach (var n in r.Needs) Item(c, n.Id, $"{where}: an ingredient");
            if (r.Station != CraftStation.hand && !c.All.Any(e => e.Station == (int)r.Station))
                throw Fail($"{where}: no {r.Station} exists to make it at");
        }
        foreach (var piece in c.Items.Where(e => e.Build != null))
            if (!c.Recipes.Any(r => r.Result == piece.Id))
                throw Fail($"{Where(piece)}: a building piece needs a recipe, which is what it returns when destroyed");
    }

    static void CheckTasks(ContentCatalogue c)
    {
        foreach (var (list, label) in new[] { (c.Quests, "quest"), (c.TaskBook, "task") })
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                string where = $"{TaskReader.File}: {label} {i + 1} (\"{t.Description}\")";
                foreach (var n in t.Items) Item(c, n.Id, $"{where}: a needed item");
                foreach (var r in t.Rewards) Given(c, r, $"{where}: a reward");
                foreach (var id in t.Ids)
                {
                    var e = c.Find(id) ?? throw Fail($"{where}: the id {id} is not registered");
                    if (t.Kind == TaskKind.kill && e.Creature == null) throw Fail($"{where}: {id} is not a creature");
                    if (t.Kind == TaskKind.build && e.Build == null) throw Fail($"{where}: {id} is not a building piece");
                }
                foreach (var m in t.Marks)
                {
                    if (m.Type == 1 && !c.Recipes.Any(r => r.Result == m.Id)) throw Fail($"{where}: the marked recipe of {m.Id} does not exist");
                    if (m.Type == 2) Item(c, m.Id, $"{where}: the marked backpack item");
                }
            }
    }

    /// <summary>A stack handed to the backpack: a tool in it needs its durability, or it would break in the hand at once.</summary>
    static void Given(ContentCatalogue c, DropEntry stack, string where)
    {
        var item = Item(c, stack.Id, where);
        if (item.Health is not { } full || item.IsStack) return;
        if (stack.Durability <= 0f || stack.Durability > full)
            throw Fail($"{where} gives the tool {stack.Id} with durability {stack.Durability}; give it 1 to {full}");
    }

    static ItemDefinition Item(ContentCatalogue c, int id, string where)
    {
        var e = c.Find(id) ?? throw Fail($"{where} names {id}, which is not registered");
        return e.IsWorldObject ? throw Fail($"{where} names {id}, a world object, where an item is needed") : e;
    }

    static string Where(ItemDefinition e) => e.IsWorldObject ? $"{ItemCatalogue.WorldFile}: object {e.Id}" : $"{ItemCatalogue.ItemFile}: item {e.Id}";
}
