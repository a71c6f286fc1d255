namespace Driftwood.Record;

/// <summary>
/// The world's state as hashes: one per part, in a fixed order, and one over them all. Two states with
/// the same <see cref="Total"/> are the same as far as the record can tell; <see cref="DifferingParts"/>
/// says where two states part.
/// </summary>
public sealed class WorldState
{
    public WorldState(string scene, IReadOnlyList<WorldStatePart> parts)
    {
        Scene = scene;
        Parts = parts;
        var h = new StateHasher();
        h.Add(scene);
        foreach (var p in parts) { h.Add(p.Name); h.Add(p.Hash); }
        Total = h.Value;
    }

    /// <summary>The active scene's name, lower case.</summary>
    public string Scene { get; }

    public IReadOnlyList<WorldStatePart> Parts { get; }

    public ulong Total { get; }

    /// <summary>The hash of the part named <paramref name="name"/>.</summary>
    public ulong this[string name] => Parts.First(p => p.Name == name).Hash;

    /// <summary>The parts whose hashes differ from <paramref name="other"/>'s (and the scene, when that differs).</summary>
    public IReadOnlyList<string> DifferingParts(WorldState other)
    {
        var names = new List<string>();
        if (Scene != other.Scene) names.Add("scene");
        foreach (var p in Parts)
        {
            var theirs = other.Parts.FirstOrDefault(o => o.Name == p.Name);
            if (theirs.Name == null || theirs.Hash != p.Hash) names.Add(p.Name);
        }
        return names;
    }

    /// <summary>"game 1f3a... player 0a.. creatures .." : the scene, the total, then each part.</summary>
    public override string ToString() => $"{Scene} {Total:x16} {string.Join(" ", Parts)}";
}
