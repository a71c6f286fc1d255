/*
 * Turns recipe JSON into RecipeDefinition records, kept in file order. Read deserialises the whole
 * text, then takes one entry at a time through its checks before building its record. The first
 * broken rule throws, so a caller gets the complete list or an exception, with no partial result.
 * Messages count entries from 1 and name the result once it is known.
 */
using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>Reads recipes.json: each recipe's tab, result, yield, ingredients and station.</summary>
internal static class RecipeReader
{
    public const string File = "recipes.json";

    /// <summary>The number of tabs of the crafting window: tools, building, survival, materials.</summary>
    public const int Tabs = 4;

    public static List<RecipeDefinition> Read(string json, string source)
    {
        var file = Deserialize<RecipeFileShape>(json, source, "recipe file");
        var list = file.Recipes ?? throw Fail($"{source}: the \"recipes\" list is missing");
        var recipes = new List<RecipeDefinition>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i] ?? throw Fail($"{source}: recipe {i + 1} is empty");
            string where = r.Result is { } known ? $"{source}: recipe {i + 1} (makes {known})" : $"{source}: recipe {i + 1}";
            int result = r.Result ?? throw Fail($"{where}: the result is missing");
            // An omitted yield means 1, while a written 0 or negative number is refused below
            // instead of being defaulted.
            int count = r.Count ?? 1;
            if (count <= 0) throw Fail($"{where}: the yield must be 1 or more, not {count}");
            int tab = r.Tab ?? throw Fail($"{where}: the tab is missing");
            if (tab is < 0 or >= Tabs) throw Fail($"{where}: the tab {tab} is not one of 0 to {Tabs - 1}");
            string stationName = Text(r.Station, "station", where);
            // Enum.TryParse also accepts digits, and IsDefined passes them when a member has that
            // value, so the int test is what turns a station written as a number away.
            if (!Enum.TryParse<CraftStation>(stationName, ignoreCase: false, out var station) || !Enum.IsDefined(station) || int.TryParse(stationName, out _))
                throw Fail($"{where}: the station \"{stationName}\" is not one of {string.Join(", ", Enum.GetNames<CraftStation>())}");
            var needs = Stacks(r.Needs, "ingredient", where, required: true);
            // Crafting checks ingredients one row at a time, so a doubled row would need only one row's worth.
            var twice = needs.GroupBy(n => n.Id).FirstOrDefault(g => g.Count() > 1);
            if (twice != null) throw Fail($"{where}: the ingredient {twice.Key} is listed twice; give it once with the whole count");
            if (needs.Any(n => n.Id == result)) throw Fail($"{where}: it uses its own result");
            recipes.Add(new RecipeDefinition(tab, result, count, needs, station));
        }
        return recipes;
    }
}
