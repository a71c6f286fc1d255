using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Game.Creatures;

/// <summary>
/// How close a creature comes to the player. The bite reach is measured from the mouth to the surface of
/// the player's capsule, not to its centre, and the body never comes nearer the player's middle than the
/// capsule's radius plus that reach: a creature that walked up to the centre stood under the camera, out
/// of the first-person view, and bit from inside the player. A chase ends where the mouth is well within
/// reach (0.7 of it) of the capsule, so the creature stands a body's length out, in front of the player.
/// </summary>
public sealed partial class Bot
{
    /// <summary>How far inside its keep-off distance a creature may drift before it is put back out.</summary>
    public const float KeepOffSlack = 0.1f;

    CharacterMover? _playerBody;
    bool _playerBodyLooked;

    CharacterMover? PlayerBody
    {
        get
        {
            if (!_playerBodyLooked || _playerBody is { IsDestroyed: true })
            {
                _playerBodyLooked = true;
                _playerBody = main?.player?.Transform.Entity.GetComponent<CharacterMover>();
            }
            return _playerBody;
        }
    }

    /// <summary>The nearest the creature's body comes to the player's middle on the ground plane.</summary>
    public float KeepOffDistance => (PlayerBody?.Radius ?? 0f) + attackRange;

    /// <summary>Distance from the mouth (or the body without one) to the player's capsule; 0 inside it. A player without a capsule is a point.</summary>
    public float DistanceMouthToPlayer()
    {
        if (main?.player == null) return float.PositiveInfinity;
        var from = mouthTrans != null ? mouthTrans.Position : Transform.Position;
        var body = PlayerBody;
        if (body == null) return Vector3.Distance(from, PlayerPosition);
        var centre = body.WorldCentre;
        float half = MathF.Max(0f, body.Height / 2f - body.Radius);
        float y = Math.Clamp(from.Y, centre.Y - half, centre.Y + half);
        return MathF.Max(0f, Vector3.Distance(from, new Vector3(centre.X, y, centre.Z)) - body.Radius);
    }

    /// <summary>Share of the bite reach left between the mouth and the capsule where a chase ends: inside the 0.8 at which the creature stands and turns.</summary>
    public const float ChaseReachShare = 0.7f;

    /// <summary>Where a chase ends, from the player's middle on the ground plane: the mouth at 0.7 of the reach from the capsule, never inside the keep-off distance.</summary>
    public float ChaseDistance
    {
        get
        {
            float snout = 0f;
            if (mouthTrans != null)
            {
                var m = mouthTrans.Position - Transform.Position;
                snout = new Vector2(m.X, m.Z).Length();
            }
            return MathF.Max(KeepOffDistance, (PlayerBody?.Radius ?? 0f) + snout + ChaseReachShare * attackRange);
        }
    }

    /// <summary>Where a chase ends: on the line from the player to the creature, at <see cref="ChaseDistance"/>.</summary>
    Vector3 ChaseTarget(Vector3 own, Vector3 player) => player + AwayFromPlayer(own, player) * ChaseDistance;

    /// <summary>Puts a creature that has come nearer than its keep-off distance back out to it, on the mesh.</summary>
    void KeepOff(Vector3 own, Vector3 player)
    {
        float flat = new Vector2(own.X - player.X, own.Z - player.Z).Length();
        if (flat >= KeepOffDistance - KeepOffSlack || agent == null) return;
        var outside = player + AwayFromPlayer(own, player) * KeepOffDistance;
        agent.Warp(new Vector3(outside.X, own.Y, outside.Z));
    }

    /// <summary>The unit direction on the ground plane from the player to the creature; straight back along its heading when it stands on the player's axis.</summary>
    Vector3 AwayFromPlayer(Vector3 own, Vector3 player)
    {
        var away = new Vector3(own.X - player.X, 0f, own.Z - player.Z);
        if (away.LengthSquared() < 1e-6f) away = -new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        return away.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(away);
    }
}
