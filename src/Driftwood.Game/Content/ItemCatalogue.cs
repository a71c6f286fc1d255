using System.Text.Json;
using System.Text.Json.Serialization;
using Driftwood.Game.Items;

namespace Driftwood.Game.Content;

/// <summary>
/// Reads the item catalogue, a JSON data file built into the game, and checks it whole: a bad entry
/// stops the load with a message naming the file, the entry and what is wrong with it.
/// </summary>
public static class ItemCatalogue
{
    public const string ResourceName = "Driftwood.Content.items.json";

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The catalogue built into the game.</summary>
    public static IReadOnlyList<ItemDefinition> LoadBuiltIn()
    {
        using var stream = typeof(ItemCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"the item catalogue {ResourceName} is missing from the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "items.json");
    }

    /// <summary>Reads a catalogue; <paramref name="source"/> names it in messages.</summary>
    public static IReadOnlyList<ItemDefinition> Parse(string json, string source)
    {
        FileShape? file;
        try
        {
            file = JsonSerializer.Deserialize<FileShape>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not a readable item catalogue ({e.Message})", e);
        }
        if (file?.Items == null) throw new InvalidDataException($"{source}: the \"items\" list is missing");

        var items = new List<ItemDefinition>();
        var seen = new HashSet<int>();
        for (int i = 0; i < file.Items.Count; i++)
        {
            var entry = file.Items[i] ?? throw new InvalidDataException($"{source}: item {i + 1} is empty");
            string where = entry.Id is { } known ? $"{source}: item {i + 1} (id {known})" : $"{source}: item {i + 1}";
            int id = entry.Id ?? throw new InvalidDataException($"{where}: the id is missing");
            if (!seen.Add(id)) throw new InvalidDataException($"{where}: the id is already used by an earlier item");
            string name = Text(entry.Name, "name", where);
            string nameRu = Text(entry.NameRu, "nameRu", where);
            var kind = Kind(entry.Kind, where);
            if (entry.Health is { } hp && !(hp > 0f && float.IsFinite(hp)))
                throw new InvalidDataException($"{where}: the health must be a positive number, not {hp}");
            ItemDefinition.FoodValues? food = null;
            if (entry.Food is { } f)
            {
                if (kind != SceneObject.Type.food) throw new InvalidDataException($"{where}: only items of kind \"food\" can carry food values");
                food = new ItemDefinition.FoodValues(Value(f.Hp, "food.hp", where), Value(f.Food, "food.food", where),
                    Value(f.Water, "food.water", where), Value(f.Stamina, "food.stamina", where));
            }
            else if (kind == SceneObject.Type.food) throw new InvalidDataException($"{where}: an item of kind \"food\" needs its food values");
            items.Add(new ItemDefinition(id, name, nameRu, kind, entry.Health, food));
        }
        return items;
    }

    static string Text(string? value, string field, string where) =>
        string.IsNullOrWhiteSpace(value) ? throw new InvalidDataException($"{where}: the {field} is missing") : value.Trim();

    static SceneObject.Type Kind(string? value, string where)
    {
        if (value != null && Enum.TryParse<SceneObject.Type>(value, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && !int.TryParse(value, out _))
            return kind;
        throw new InvalidDataException($"{where}: the kind \"{value}\" is not one of {string.Join(", ", Enum.GetNames<SceneObject.Type>())}");
    }

    static float Value(float? value, string field, string where) =>
        value ?? throw new InvalidDataException($"{where}: {field} is missing");

    sealed class FileShape
    {
        public List<EntryShape?>? Items { get; set; }
    }

    sealed class EntryShape
    {
        public int? Id { get; set; }
        public string? Name { get; set; }
        public string? NameRu { get; set; }
        public string? Kind { get; set; }
        public float? Health { get; set; }
        public FoodShape? Food { get; set; }
    }

    sealed class FoodShape
    {
        public float? Hp { get; set; }
        public float? Food { get; set; }
        public float? Water { get; set; }
        public float? Stamina { get; set; }
    }
}
