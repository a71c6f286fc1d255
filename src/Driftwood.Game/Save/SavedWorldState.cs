using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Save;

/// <summary>
/// What a save knows beyond its record, kept beside its slot ("world" + n) like the clock, so the record's
/// layout, which stored games rely on, stays as it is: the boat (which of the world's boats, where, and
/// whether the player was aboard), which loose objects lay still where the world put them (loot not
/// yet touched) or were planted (torches), and how each corpse lay (its parts' places, whether settled),
/// by their place in the record's loose list. A slot without it
/// (older saves) loads as before: the boat where the world made it, every loose thing free.
/// </summary>
public sealed class SavedWorldState
{
    public const int Version = 1;

    public static string Key(int slot) => "world" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The boat's place among the scene's boats, or -1 when no boat was saved.</summary>
    public int BoatIndex = -1;
    public Vector3 BoatPosition;
    public Quaternion BoatRotation = Quaternion.Identity;
    public bool Aboard;

    /// <summary>Loose objects (by index in the loose list) that lay still, held by the world rather than by physics.</summary>
    public SortedSet<int> Resting = new();

    /// <summary>Loose objects (by index in the loose list) that are torches planted in the ground or a wall.</summary>
    public SortedSet<int> Planted = new();

    /// <summary>Loose objects (by index in the loose list) that are corpses, and how each lay.</summary>
    public SortedDictionary<int, SavedCorpse> Corpses = new();

    /// <summary>
    /// "1;boat=i,x,y,z,qx,qy,qz,qw,aboard;rest=1,4;planted=7;corpse=9,1,x,y,z,...;arrows=9,id,x,y,z,...":
    /// invariant numbers, round-trip floats, one corpse entry each and one arrows entry for each corpse with arrows.
    /// </summary>
    public string Encode()
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string> { Version.ToString(c) };
        if (BoatIndex >= 0)
        {
            var p = BoatPosition;
            var q = BoatRotation;
            parts.Add(string.Join(",", new[] { BoatIndex.ToString(c) }
                .Concat(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => f.ToString("R", c)))
                .Append(Aboard ? "1" : "0")).Insert(0, "boat="));
        }
        if (Resting.Count > 0) parts.Add("rest=" + string.Join(",", Resting.Select(i => i.ToString(c))));
        if (Planted.Count > 0) parts.Add("planted=" + string.Join(",", Planted.Select(i => i.ToString(c))));
        foreach (var (index, corpse) in Corpses) parts.Add($"corpse={index.ToString(c)},{corpse.Encode()}");
        foreach (var (index, corpse) in Corpses)
            if (corpse.Arrows.Count > 0) parts.Add($"arrows={index.ToString(c)},{string.Join(",", corpse.Arrows.Select(a => a.Encode()))}");
        return string.Join(";", parts);
    }

    /// <summary>The state in <paramref name="text"/>, or none (with a log line) when it cannot be read: the slot then loads as an older save.</summary>
    public static SavedWorldState? Decode(string? text, int looseCount)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var c = CultureInfo.InvariantCulture;
        var parts = text.Split(';');
        if (parts[0] != Version.ToString(c)) return Unreadable($"version \"{parts[0]}\"");
        var state = new SavedWorldState();
        var arrows = new List<(int Corpse, List<SavedArrow> Arrows)>();
        foreach (var part in parts.Skip(1))
        {
            int eq = part.IndexOf('=');
            if (eq < 0) return Unreadable($"\"{part}\"");
            string name = part[..eq], value = part[(eq + 1)..];
            switch (name)
            {
                case "boat":
                    var f = value.Split(',');
                    if (f.Length != 9 || !int.TryParse(f[0], NumberStyles.Integer, c, out int index) || index < 0) return Unreadable("the boat");
                    var n = new float[7];
                    for (int i = 0; i < 7; i++)
                        if (!float.TryParse(f[i + 1], NumberStyles.Float, c, out n[i]) || !float.IsFinite(n[i]) || MathF.Abs(n[i]) > SaveRecordRules.MaxCoordinate)
                            return Unreadable("the boat's place");
                    var q = new Quaternion(n[3], n[4], n[5], n[6]);
                    if (q.LengthSquared() < 0.5f) return Unreadable("the boat's rotation");
                    state.BoatIndex = index;
                    state.BoatPosition = new Vector3(n[0], n[1], n[2]);
                    state.BoatRotation = Quaternion.Normalize(q);
                    state.Aboard = f[8] == "1";
                    break;
                case "rest":
                case "planted":
                    var into = name == "rest" ? state.Resting : state.Planted;
                    foreach (var item in value.Split(','))
                    {
                        if (!int.TryParse(item, NumberStyles.Integer, c, out int i) || i < 0 || i >= looseCount) return Unreadable($"loose object \"{item}\"");
                        into.Add(i);
                    }
                    break;
                case "corpse":
                    var fields = value.Split(',');
                    if (!int.TryParse(fields[0], NumberStyles.Integer, c, out int at) || at < 0 || at >= looseCount) return Unreadable($"corpse \"{fields[0]}\"");
                    if (SavedCorpse.Decode(fields.AsSpan(1)) is not { } corpse) return Unreadable($"corpse {at}'s pose");
                    state.Corpses[at] = corpse;
                    break;
                case "arrows":
                    // Only the arrows are lost when they cannot be read: the corpse and the rest still load.
                    var stuck = value.Split(',');
                    if (!int.TryParse(stuck[0], NumberStyles.Integer, c, out int of) || SavedArrow.DecodeAll(stuck.AsSpan(1)) is not { } list)
                        Log.Warn($"the arrows stuck in a saved corpse cannot be read (\"{stuck[0]}\"); the corpse loads without them");
                    else arrows.Add((of, list));
                    break;
                default:
                    // A later version's entry: what this one knows still applies.
                    break;
            }
        }
        foreach (var (of, list) in arrows)
        {
            if (state.Corpses.TryGetValue(of, out var corpse)) state.Corpses[of] = corpse with { Arrows = list };
            else Log.Warn($"{list.Count} saved arrows belong to no saved corpse ({of}); they are not restored");
        }
        return state;
    }

    static SavedWorldState? Unreadable(string what)
    {
        Log.Warn($"the world state stored with the save cannot be read ({what}); the boat and the loose things load as in an older save");
        return null;
    }

    public void Write(PreferenceStore prefs, int slot) => prefs.SetString(Key(slot), Encode());

    public static SavedWorldState? Read(PreferenceStore prefs, int slot, int looseCount) =>
        prefs.HasKey(Key(slot)) ? Decode(prefs.GetString(Key(slot)), looseCount) : null;
}
