using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Creatures;

namespace Driftwood.BotPlay;

/// <summary>
/// The creature rules the run must keep at every frame: no creature below the ground, no living one
/// inside the player's capsule, and every new creature placed within its ring of the player. The first
/// one broken ends the run with the frame and what broke it.
/// </summary>
public sealed class BotInvariants(BotContext bot)
{
    /// <summary>How far below the ground a creature may dip (the mesh follows it only roughly) and how far off its ring a new one may stand (it may have moved a frame).</summary>
    public const float GroundTolerance = 0.3f, RingTolerance = 0.5f;

    readonly HashSet<Component> _seen = new(ReferenceEqualityComparer.Instance);
    SpawnBot? _spawner;

    /// <summary>Why this frame breaks a rule; null when it keeps them all.</summary>
    public string? Check()
    {
        if (bot.Main?.spawnBot is not SpawnBot spawner || bot.Player is not { } player) return null;
        if (!ReferenceEquals(spawner, _spawner))
        {
            // A new scene (continue, restart): its lists start empty.
            _spawner = spawner;
            _seen.Clear();
        }
        var body = player.Entity.GetComponent<CharacterMover>();
        var at = player.Transform.Position;
        foreach (var creature in spawner.botList)
        {
            if (creature.IsDestroyed) continue;
            var p = creature.Transform.Position;
            if (_seen.Add(creature) && OffRing(creature.spawnPointV3, at, spawner.spawnRangeFly) is { } off)
                return $"{Name(creature)} appeared at {BotNavigator.Fmt(creature.spawnPointV3)}, {off}";
            if (UnderGround(spawner, p) is { } under) return $"{Name(creature)} at {BotNavigator.Fmt(p)} is {under}";
            if (creature.isActive.Value && body != null && Inside(body, p, creature.agent?.Radius ?? 0.3f))
                return $"{Name(creature)} at {BotNavigator.Fmt(p)} is inside the player's capsule at {BotNavigator.Fmt(at)}";
        }
        foreach (var bird in spawner.botFlyList)
        {
            if (bird.IsDestroyed) continue;
            var p = bird.Transform.Position;
            if (_seen.Add(bird) && OffRing(p, at, spawner.spawnRange) is { } off) return $"{Name(bird)} appeared at {BotNavigator.Fmt(p)}, {off}";
            if (UnderGround(spawner, p) is { } under) return $"{Name(bird)} at {BotNavigator.Fmt(p)} is {under}";
        }
        return null;
    }

    static string Name(Component c) => c.Entity.Name;

    static string? OffRing(Vector3 place, Vector3 player, float[] ring)
    {
        float flat = Vector2.Distance(new(place.X, place.Z), new(player.X, player.Z));
        float r0 = ring.Length > 0 ? ring[0] : 0f, r1 = ring.Length > 1 ? ring[1] : r0;
        return flat < r0 - RingTolerance || flat > r1 + RingTolerance ? $"{flat:0.0} m from the player, outside its ring {r0}–{r1} m" : null;
    }

    static string? UnderGround(SpawnBot spawner, Vector3 p)
    {
        if (spawner.Check.GroundHeight is not { } height) return null;
        float ground = height(p.X, p.Z);
        return p.Y < ground - GroundTolerance ? $"{ground - p.Y:0.00} m under the ground" : null;
    }

    /// <summary>True when a body of <paramref name="radius"/> standing at <paramref name="feet"/> overlaps the capsule on the ground plane and in height.</summary>
    static bool Inside(CharacterMover capsule, Vector3 feet, float radius)
    {
        var c = capsule.WorldCentre;
        float flat = Vector2.Distance(new(feet.X, feet.Z), new(c.X, c.Z));
        bool level = feet.Y < c.Y + capsule.Height / 2f && feet.Y > c.Y - capsule.Height / 2f - 1f;
        return level && flat < capsule.Radius + radius;
    }
}
