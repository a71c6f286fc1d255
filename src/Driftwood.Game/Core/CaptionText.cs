using System.Numerics;

namespace Driftwood.Game.Core;

/// <summary>
/// Makes a caption's line: what is heard and, for a sound with a place, where it is from the listener
/// ("Boar bites, left"). A line never passes <see cref="MaxLength"/> characters: a long subject is cut
/// (with an ellipsis) so that the direction, the part that matters in a fight, always shows.
/// </summary>
public static class CaptionText
{
    public const int MaxLength = 38;

    /// <summary>Closer than this the sound is on the player: no direction.</summary>
    public const float HereDistance = 3f;

    public enum Direction { Here, Ahead, Behind, Left, Right }

    /// <summary>Where <paramref name="source"/> lies seen from <paramref name="listener"/> facing <paramref name="forward"/> (height ignored).</summary>
    public static Direction DirectionOf(Vector3 listener, Vector3 forward, Vector3 source)
    {
        var to = new Vector2(source.X - listener.X, source.Z - listener.Z);
        var ahead = new Vector2(forward.X, forward.Z);
        if (to.Length() < HereDistance || ahead.LengthSquared() < 1e-8f) return Direction.Here;
        to = Vector2.Normalize(to);
        ahead = Vector2.Normalize(ahead);
        float front = Vector2.Dot(to, ahead);
        // Forward is +z and right +x: the right of (x, z) is (z, -x).
        float side = Vector2.Dot(to, new Vector2(ahead.Y, -ahead.X));
        if (front >= 0.7071f) return Direction.Ahead;
        if (front <= -0.7071f) return Direction.Behind;
        return side > 0f ? Direction.Right : Direction.Left;
    }

    public static string Word(Direction d, bool russian) => d switch
    {
        Direction.Ahead => russian ? "впереди" : "ahead",
        Direction.Behind => russian ? "сзади" : "behind",
        Direction.Left => russian ? "слева" : "left",
        Direction.Right => russian ? "справа" : "right",
        _ => "",
    };

    /// <summary>The line for <paramref name="subject"/> heard from <paramref name="direction"/>, at most <see cref="MaxLength"/> characters.</summary>
    public static string Line(string subject, Direction direction, bool russian)
    {
        subject = (subject ?? "").Trim();
        var tail = direction == Direction.Here ? "" : ", " + Word(direction, russian);
        int room = MaxLength - tail.Length;
        if (subject.Length > room) subject = subject[..(room - 1)].TrimEnd() + "…";
        return subject + tail;
    }
}
