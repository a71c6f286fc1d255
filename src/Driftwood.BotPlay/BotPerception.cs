using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Quests;
using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.BotPlay;

/// <summary>
/// What the bot sees of the world: the scene's objects by id, which of them lie loose to be taken and
/// which resources break into an item, the backpack's counts and the current quest. Choices are
/// order-stable: candidates are sorted by distance on the ground plane, then by position.
/// </summary>
public sealed class BotPerception(BotContext bot)
{
    readonly HashSet<SceneObject> _given = new(ReferenceEqualityComparer.Instance);
    readonly List<(float distance, SceneObject so)> _candidates = new();

    /// <summary>Leaves <paramref name="so"/> out of every later choice (it could not be reached or taken).</summary>
    public void GiveUp(SceneObject so) => _given.Add(so);

    public void ForgetGivenUp() => _given.Clear();

    public int Count(int id) => bot.Main?.inventar?.CountItem(id) ?? 0;

    /// <summary>A loose object that taking picks up: it carries a drop, lies in the world and is nobody's hand.</summary>
    public static bool IsLoose(SceneObject so) =>
        so.GetComponent<DropInfo>() is { isPickup: true }
        && so.GetComponent<ThrowObject>() is not { isHand.Value: true }
        && so.GetComponent<Health>() is not { hp.Value: > 0f, so.type: ItemKind.enemy };

    readonly Dictionary<(int resource, int piece), bool> _breaksInto = new();

    // Every copy of a resource breaks the same way, so the answer is kept by the pair of ids.
    bool BreaksIntoKnown(SceneObject so, int id)
    {
        if (!_breaksInto.TryGetValue((so.id, id), out bool yes)) _breaksInto[(so.id, id)] = yes = BreaksInto(so, id);
        return yes;
    }

    /// <summary>Whether breaking <paramref name="so"/> leaves pieces of <paramref name="id"/>.</summary>
    public static bool BreaksInto(SceneObject so, int id)
    {
        if (so.GetComponent<LootResource>() is not { lootTemplate: { } loot }) return false;
        foreach (var piece in loot.GetComponentsInChildren<SceneObject>(includeInactive: true))
            if (piece.id == id) return true;
        return false;
    }

    /// <summary>The nearest active object passing <paramref name="accept"/> on the player's island, within <paramref name="range"/>.</summary>
    public SceneObject? Nearest(Func<SceneObject, bool> accept, float range = 400f)
    {
        var player = bot.Player;
        if (player == null) return null;
        var feet = player.Transform.Position;
        int island = WorldIslandOf(feet);
        _candidates.Clear();
        foreach (var so in bot.Loop.FindComponents<SceneObject>())
        {
            if (so.IsDestroyed || !so.Entity.ActiveInHierarchy || _given.Contains(so)) continue;
            var at = so.Transform.Position;
            float d = BotNavigator.Flat(feet, at);
            if (d > range || !accept(so)) continue;
            if (island >= 0 && WorldIslandOf(at) != island) continue;
            _candidates.Add((d, so));
        }
        if (_candidates.Count == 0) return null;
        _candidates.Sort(static (a, b) =>
        {
            int c = a.distance.CompareTo(b.distance);
            if (c != 0) return c;
            var pa = a.so.Transform.Position; var pb = b.so.Transform.Position;
            c = pa.X.CompareTo(pb.X);
            return c != 0 ? c : pa.Z.CompareTo(pb.Z);
        });
        return _candidates[0].so;
    }

    public SceneObject? NearestLoose(int id, float range = 400f) => Nearest(so => so.id == id && IsLoose(so), range);

    public SceneObject? NearestSource(int id, float range = 400f) => Nearest(so => so.GetComponent<LootResource>() != null && BreaksIntoKnown(so, id), range);

    public SceneObject? NearestWithId(int id, float range = 400f) => Nearest(so => so.id == id, range);

    readonly List<Vector3> _islandCentres = new();
    Engine.Core.Scene? _islandsOf;

    /// <summary>
    /// The world's island nearest <paramref name="p"/> (by the middles the island controller keeps), or -1
    /// in a scene without one. The mesh's pieces are no islands: a hilltop or a spit of sand can be a piece
    /// of its own, and a player standing on one would see nothing of the island round it.
    /// </summary>
    public int WorldIslandOf(Vector3 p)
    {
        var scene = bot.Loop.ActiveScene;
        if (_islandsOf != scene)
        {
            _islandsOf = scene;
            _islandCentres.Clear();
            if (bot.Loop.FindComponent<Driftwood.Game.World.IslandController>() is { } islands)
                foreach (var island in islands.Islands)
                    if (island.HP is { } detailed) _islandCentres.Add(detailed.Transform.Position);
        }
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _islandCentres.Count; i++)
        {
            float d = BotNavigator.Flat(_islandCentres[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The piece of the navigation mesh under <paramref name="p"/>, or -1 off every piece.</summary>
    public int IslandOf(Vector3 p)
    {
        var mesh = bot.Loop.Navigation.Mesh;
        return mesh != null && mesh.SamplePosition(p, 8f, NavMesh.AllAreas, out var hit) ? hit.Island : -1;
    }

    /// <summary>The quest the chain presents now: the first whose reward is not collected, or none at the end.</summary>
    public baseTask? CurrentQuest()
    {
        var chain = bot.Loop.FindComponent<QuestController>();
        if (chain == null) return null;
        foreach (var task in chain.allTasks)
            if (!task.RewardCollected.Value) return task;
        return null;
    }

    public QuestController? Chain => bot.Loop.FindComponent<QuestController>();
}
