/*
 * Turns JSON text and its nullable fields into checked values for readers such as BuildReader.
 * Deserialize parses the text into a shape class, then the field helpers each return a usable
 * value or throw the InvalidDataException made by Fail. Callers pass a "where" text that grows
 * with depth, so a message leads from the source down to the list entry and field.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftwood.Game.Content;

/// <summary>Reading helpers shared by the data-file readers; each failure names where it happened.</summary>
internal static class CatalogueReading
{
    /// <summary>
    /// Matching is case-sensitive camel case, so BareHands is filled only from "bareHands". An
    /// unknown key raises a JsonException instead of being dropped, which turns a misspelt field
    /// into a load error. Comments and trailing commas are accepted.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T Deserialize<T>(string json, string source, string what) where T : class
    {
        try
        {
            // The JSON literal null parses to a null object and is reported as empty. That
            // exception is not a JsonException, so it passes the catch below unchanged; blank text
            // does raise one and is wrapped there.
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw Fail($"{source}: not a readable {what} (it is empty)");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not a readable {what} ({e.Message})", e);
        }
    }

    /// <summary>
    /// The embedded resource must be named exactly "Driftwood.Content." plus the file name,
    /// including case.
    /// </summary>
    public static string BuiltInText(string file)
    {
        string resource = "Driftwood.Content." + file;
        using var stream = typeof(CatalogueReading).Assembly.GetManifestResourceStream(resource)
            ?? throw Fail($"the data file {file} is missing from the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    public static InvalidDataException Fail(string message) => new(message);

    public static string Text(string? value, string field, string where) =>
        string.IsNullOrWhiteSpace(value) ? throw Fail($"{where}: the {field} is missing") : value.Trim();

    /// <summary>
    /// Tests presence only; finiteness and range are the business of the other helpers.
    /// </summary>
    public static float Value(float? value, string field, string where) =>
        value ?? throw Fail($"{where}: {field} is missing");

    public static float Finite(float value, string field, string where) =>
        float.IsFinite(value) ? value : throw Fail($"{where}: {field} must be a number, not {value}");

    /// <summary>
    /// The fallback covers an absent field only: a written 0 still fails. BuildReader relies on
    /// this for an anchor's scale, which divides a distance. NaN fails too, since NaN &gt; 0 is
    /// false.
    /// </summary>
    public static float Positive(float? value, float fallback, string field, string where)
    {
        float v = value ?? fallback;
        return v > 0f && float.IsFinite(v) ? v : throw Fail($"{where}: {field} must be a positive number, not {v}");
    }

    public static float NotNegative(float? value, float fallback, string field, string where)
    {
        float v = value ?? fallback;
        return v >= 0f && float.IsFinite(v) ? v : throw Fail($"{where}: {field} must be zero or more, not {v}");
    }

    /// <summary>
    /// Without a fallback the field is required. The fallback replaces an absent array only; an
    /// empty one or one of the wrong length still fails.
    /// </summary>
    public static Vector3 Vector(float[]? value, string field, string where, Vector3? fallback = null)
    {
        if (value == null) return fallback ?? throw Fail($"{where}: {field} is missing");
        if (value.Length != 3) throw Fail($"{where}: {field} must be three numbers (x, y, z)");
        foreach (var v in value) Finite(v, field, where);
        return new Vector3(value[0], value[1], value[2]);
    }

    /// <summary>A list of stacks; ids are checked against the registry later, with the whole catalogue known.</summary>
    public static List<DropEntry> Stacks(List<StackShape?>? list, string field, string where, bool required)
    {
        if (list == null)
            return required ? throw Fail($"{where}: the {field} list is missing") : [];
        var stacks = new List<DropEntry>();
        for (int i = 0; i < list.Count; i++)
        {
            // Entries are counted from 1 in messages, so index 0 reads as entry 1.
            string at = $"{where}: {field} {i + 1}";
            var s = list[i] ?? throw Fail($"{at} is empty");
            int id = s.Id ?? throw Fail($"{at}: the id is missing");
            // A bare id is enough: { "id": 7 } becomes one piece of item 7 with durability 0.
            int count = s.Count ?? 1;
            if (count <= 0) throw Fail($"{at} (id {id}): the count must be 1 or more, not {count}");
            float durability = NotNegative(s.Durability, 0f, "the durability", $"{at} (id {id})");
            stacks.Add(new DropEntry(id, count, durability));
        }
        // A required list must also have entries, while an optional one may be absent or empty and
        // gives an empty result either way.
        if (required && stacks.Count == 0) throw Fail($"{where}: the {field} list is empty");
        return stacks;
    }
}
