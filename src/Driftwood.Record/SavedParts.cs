using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Boats;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.Weapons;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Record;

/// <summary>
/// The parts of the world a save carries, each as a sorted list of one line per thing (positions to the
/// millimetre, amounts to a thousandth), so two states can be compared part by part and a difference
/// named down to the first thing that differs. Taken from the scene itself, not from a save's record:
/// what lies below the loose and placed parents (the hand's copy aside) is what the player left there, and
/// a corpse that can be taken is a loose thing wherever it lies (among the creatures, or loaded).
/// </summary>
public sealed class SavedParts
{
    public static readonly IReadOnlyList<string> PartNames = ["player", "backpack", "quests", "clock", "objects", "building", "boat", "fires"];

    readonly Dictionary<string, List<string>> _parts;

    SavedParts(Dictionary<string, List<string>> parts) => _parts = parts;

    public IReadOnlyList<string> this[string part] => _parts[part];

    public static SavedParts Of(Main main)
    {
        var parts = PartNames.ToDictionary(n => n, _ => new List<string>());
        if (main.player is { } player)
            parts["player"].Add($"at {P(player.Transform.Position)} hp {A(player.health?.hp.Value ?? 0f)} food {A(player.food.Value)} water {A(player.water.Value)} stamina {A(player.stamina.Value)}");
        if (main.inventar != null)
            for (int i = 0; i < main.inventar.backpack.Count; i++)
            {
                var slot = main.inventar.backpack[i];
                parts["backpack"].Add($"slot {i:00}: item {slot.id} x{slot.count} durability {A(slot.durability)}");
            }
        foreach (var task in main.Loop.FindComponents<baseTask>(true))
            parts["quests"].Add($"\"{task.Description}\" completed {task.Completed.Value} rewarded {task.RewardCollected.Value}");
        if (main.Loop.FindComponent<DayNightCycle>(true) is { } cycle) parts["clock"].Add($"time {A(cycle.GameTime)}");
        var hand = (main.backpackUI as BackpackUI)?.throwObj?.Entity;
        Walk(main.mobileObjectPath, hand, e => parts["objects"].Add(Loose(e)));
        if (main.botPath is { } creatures && creatures.Entity.ActiveInHierarchy)
            foreach (var child in creatures.Children)
                if (Corpse(child.Entity) is { } line) parts["objects"].Add(line);
        Walk(main.staticObjectPath, hand, e =>
        {
            if (e.GetComponent<BurnObject>() != null) parts["fires"].Add(Thing(e));
            else parts["building"].Add(Thing(e));
        });
        var boats = main.Loop.FindComponents<Boat>(true);
        for (int i = 0; i < boats.Count; i++)
            parts["boat"].Add($"boat {i} at {P(boats[i].Transform.Position)} turned {R(boats[i].Transform.Rotation)} {(boats[i].isActive ? "aboard" : "empty")}");
        foreach (var list in parts.Values) list.Sort(StringComparer.Ordinal);
        return new SavedParts(parts);
    }

    static void Walk(Transform? parent, Entity? hand, Action<Entity> visit)
    {
        if (parent == null || !parent.Entity.ActiveInHierarchy) return;
        foreach (var child in parent.Children) Visit(child, hand, visit);
    }

    static void Visit(Transform t, Entity? hand, Action<Entity> visit)
    {
        if (!t.Entity.ActiveInHierarchy || t.Entity == hand || t.Entity.IsDestroyed) return;
        if (t.Entity.GetComponent<Creature>() != null)
        {
            if (Corpse(t.Entity) is { } line) visit(t.Entity);
            return;
        }
        if (t.Entity.GetComponent<SceneObject>() != null) visit(t.Entity);
        foreach (var child in t.Children) Visit(child, hand, visit);
    }

    static string Thing(Entity e) =>
        $"item {e.GetComponent<SceneObject>()!.id} \"{e.Name.Replace("(Clone)", "", StringComparison.Ordinal)}\" at {P(e.Transform.Position)} hp {A(e.GetComponent<Health>()?.hp.Value ?? 0f)}";

    /// <summary>A takeable corpse: its creature's item at the body part's place, settled or still falling, and the arrows stuck in it.</summary>
    static string? Corpse(Entity e)
    {
        if (CorpseSaves.LyingCorpse(e) is not { } ragdoll) return null;
        var body = ragdoll.Parts[0];
        var arrows = CorpseSaves.StuckArrows(ragdoll).Select(a => $"item {a.Item} at {P(a.Position)}").Order(StringComparer.Ordinal).ToList();
        string stuck = arrows.Count == 0 ? "" : $" arrows [{string.Join("; ", arrows)}]";
        return $"corpse item {e.GetComponent<SceneObject>()?.id} \"{e.Name.Replace("(Clone)", "", StringComparison.Ordinal)}\" at {P(body.Transform.Position)} {(ragdoll.Parts.All(p => p.IsKinematic) ? "settled" : "falling")}{stuck}";
    }

    static string Loose(Entity e)
    {
        if (Corpse(e) is { } corpse) return corpse;
        string how = e.GetComponent<Torch>() is { isInserted.Value: true } ? "planted"
            : e.GetComponent<IThrowObject>() is { isUtilized: false } ? "resting" : "free";
        return $"{Thing(e)} {how}";
    }

    static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.000}, {v.Y:0.000}, {v.Z:0.000})");
    static string A(float f) => f.ToString("0.000", CultureInfo.InvariantCulture);

    static string R(Quaternion q)
    {
        if (q.W < 0) q = -q;
        return string.Create(CultureInfo.InvariantCulture, $"({q.X:0.0000}, {q.Y:0.0000}, {q.Z:0.0000}, {q.W:0.0000})");
    }

    /// <summary>The parts, one "part: line" per thing, for a file another process reads back.</summary>
    public IEnumerable<string> Lines() => PartNames.SelectMany(p => _parts[p].Select(l => $"{p}: {l}"));

    public static SavedParts FromLines(IEnumerable<string> lines)
    {
        var parts = PartNames.ToDictionary(n => n, _ => new List<string>());
        foreach (var line in lines)
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0 && parts.TryGetValue(line[..colon], out var list)) list.Add(line[(colon + 2)..]);
        }
        foreach (var list in parts.Values) list.Sort(StringComparer.Ordinal);
        return new SavedParts(parts);
    }

    /// <summary>
    /// Where <paramref name="after"/> parts from this state: the part and the first thing that differs
    /// ("objects: item 505 "Log" at (...) resting is missing after the load"), or none when they agree.
    /// </summary>
    public string? FirstDifference(SavedParts after)
    {
        foreach (var name in PartNames)
        {
            var a = _parts[name];
            var b = after._parts[name];
            var missing = a.Except(b, StringComparer.Ordinal).FirstOrDefault();
            var extra = b.Except(a, StringComparer.Ordinal).FirstOrDefault();
            if (missing == null && extra == null)
            {
                if (a.Count != b.Count) return $"{name}: {a.Count} before the save, {b.Count} after the load";
                continue;
            }
            if (missing != null && extra != null) return $"{name}: {missing}, before the save; after the load: {extra} ({a.Count} before, {b.Count} after)";
            if (missing != null) return $"{name}: {missing} is missing after the load ({a.Count} before, {b.Count} after)";
            return $"{name}: {extra} appeared with the load ({a.Count} before, {b.Count} after)";
        }
        return null;
    }
}
