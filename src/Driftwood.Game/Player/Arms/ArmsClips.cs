using System.Numerics;
using Driftwood.Engine.Animation;

namespace Driftwood.Game.Player.Arms;

/// <summary>
/// The arms' clips, made by code. Keys are offsets from <see cref="ArmsPose"/> in each arm's own side,
/// +X pointing outwards and a negative yaw turning inwards, so one key list serves both arms.
/// </summary>
public static class ArmsClips
{
    /// <summary>The operation the swings call at their hit moment.</summary>
    public const string HitEvent = "AttackEffects";

    /// <summary>Seconds into the right-hand swing at which it hits.</summary>
    public const float SwingHitTime = 0.28f;

    /// <summary>Seconds into the left-hand push (a bow's loose) at which it hits.</summary>
    public const float PushHitTime = 0.14f;

    public static string ArmPath(bool left) => left ? "ArmLeft" : "ArmRight";
    public static string HandPath(bool left) => left ? "ArmLeft/Hand" : "ArmRight/Hand";

    /// <summary>Slow breathing.</summary>
    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("arms idle") { Loop = true };
        foreach (bool left in Sides)
            Arm(clip, left, (0f, default, default), (1.5f, new Vector3(0, 0.006f, 0), new Vector3(-1.2f, 0, 0)), (3f, default, default));
        return clip;
    }

    /// <summary>Two steps: the arms dip with each step and swing gently against each other.</summary>
    public static AnimationClip Walk()
    {
        var clip = new AnimationClip("arms walk") { Loop = true };
        foreach (bool left in Sides)
        {
            float s = left ? -1f : 1f;
            Arm(clip, left,
                (0f, default, default),
                (0.25f, new Vector3(0.004f, -0.014f, 0.014f * s), new Vector3(2f * s, 0, 0)),
                (0.5f, default, default),
                (0.75f, new Vector3(-0.004f, -0.014f, -0.014f * s), new Vector3(-2f * s, 0, 0)),
                (1f, default, default));
        }
        return clip;
    }

    /// <summary>Arms pumping back and forth in turn.</summary>
    public static AnimationClip Run()
    {
        var clip = new AnimationClip("arms run") { Loop = true };
        foreach (bool left in Sides)
        {
            float s = left ? -1f : 1f;
            var back = (new Vector3(0, 0.012f, -0.05f * s), new Vector3(12f * s, 4f * s, 0));
            var front = (new Vector3(0, -0.012f, 0.05f * s), new Vector3(-14f * s, -4f * s, 0));
            Arm(clip, left, (0f, back.Item1, back.Item2), (0.31f, front.Item1, front.Item2), (0.62f, back.Item1, back.Item2));
            Hand(clip, left, (0f, new Vector3(-6f * s, 0, 0)), (0.31f, new Vector3(6f * s, 0, 0)), (0.62f, new Vector3(-6f * s, 0, 0)));
        }
        return clip;
    }

    /// <summary>A one-handed tool held ready: the right forearm raised, the tool swaying a little with the breath.</summary>
    public static AnimationClip ToolReady()
    {
        var clip = new AnimationClip("arms tool ready") { Loop = true };
        var up = new Vector3(-0.02f, 0.015f, 0.03f);
        var tilt = new Vector3(-6f, -6f, 0);
        Arm(clip, left: false, (0f, up, tilt), (1.4f, up + new Vector3(0, 0.006f, 0), tilt + new Vector3(-1.5f, 0, 0)), (2.8f, up, tilt));
        Arm(clip, left: true, (0f, new Vector3(0.02f, -0.07f, -0.04f), new Vector3(12f, 0, 0)), (2.8f, new Vector3(0.02f, -0.07f, -0.04f), new Vector3(12f, 0, 0)));
        return clip;
    }

    /// <summary>A bow held out: the left arm reaching forward with the bow, the right hand drawn back to the string.</summary>
    public static AnimationClip BowReady()
    {
        var clip = new AnimationClip("arms bow ready") { Loop = true };
        var reach = new Vector3(-0.05f, 0.07f, 0.10f);
        var turn = new Vector3(-12f, -14f, 0);
        Arm(clip, left: true, (0f, reach, turn), (1.6f, reach + new Vector3(0, 0.004f, 0), turn), (3.2f, reach, turn));
        Arm(clip, left: false, (0f, new Vector3(-0.06f, 0.06f, -0.02f), new Vector3(-8f, 10f, 0)), (3.2f, new Vector3(-0.06f, 0.06f, -0.02f), new Vector3(-8f, 10f, 0)));
        return clip;
    }

    /// <summary>Both hands raised in front, carrying something.</summary>
    public static AnimationClip Hold()
    {
        var clip = new AnimationClip("arms hold") { Loop = true };
        var up = new Vector3(-0.035f, 0.045f, 0.07f);
        var tilt = new Vector3(-14f, -10f, 0);
        foreach (bool left in Sides)
            Arm(clip, left, (0f, up, tilt), (1.5f, up + new Vector3(0, 0.005f, 0), tilt + new Vector3(-1f, 0, 0)), (3f, up, tilt));
        return clip;
    }

    /// <summary>Breaststroke: reach forward together, sweep out, draw back.</summary>
    public static AnimationClip Swim()
    {
        var clip = new AnimationClip("arms swim") { Loop = true };
        var reach = (new Vector3(-0.07f, 0.06f, 0.14f), new Vector3(-4f, -18f, 0));
        foreach (bool left in Sides)
        {
            Arm(clip, left,
                (0f, reach.Item1, reach.Item2),
                (0.6f, new Vector3(0.08f, 0.06f, 0.12f), new Vector3(-5f, 35f, 0)),
                (1.1f, new Vector3(0.02f, -0.04f, -0.02f), new Vector3(20f, 10f, 0)),
                (1.6f, reach.Item1, reach.Item2));
            Hand(clip, left, (0f, new Vector3(-10f, 0, 0)), (0.6f, new Vector3(-20f, 0, 0)), (1.1f, new Vector3(15f, 0, 0)), (1.6f, new Vector3(-10f, 0, 0)));
        }
        return clip;
    }

    /// <summary>A chop with the right hand: raise back and out, strike down and across, recover. Hits at <see cref="SwingHitTime"/>.</summary>
    public static AnimationClip Swing()
    {
        var clip = new AnimationClip("arms swing") { Length = 0.6f };
        Arm(clip, left: false,
            (0f, default, default),
            (0.16f, new Vector3(0.05f, 0.12f, -0.02f), new Vector3(-28f, 12f, -15f)),
            (SwingHitTime, new Vector3(-0.08f, 0.08f, 0.14f), new Vector3(20f, -35f, 10f)),
            (0.42f, new Vector3(-0.06f, 0f, 0.08f), new Vector3(32f, -28f, 6f)),
            (0.6f, default, default));
        Hand(clip, left: false, (0f, default), (0.16f, new Vector3(-30f, 0, 0)), (SwingHitTime, new Vector3(25f, 0, 0)), (0.6f, default));
        Arm(clip, left: true, (0f, default, default), (0.22f, new Vector3(0.04f, -0.06f, -0.05f), new Vector3(10f, 6f, 0)), (0.6f, default, default));
        clip.AddEvent(SwingHitTime, HitEvent);
        return clip;
    }

    /// <summary>A push forward with the left hand, as a bow is loosed. Hits at <see cref="PushHitTime"/>.</summary>
    public static AnimationClip Push()
    {
        var clip = new AnimationClip("arms push") { Length = 0.55f };
        Arm(clip, left: true,
            (0f, default, default),
            (PushHitTime, new Vector3(-0.06f, 0.04f, 0.14f), new Vector3(-8f, -15f, 0)),
            (0.24f, new Vector3(-0.04f, 0.02f, 0.10f), new Vector3(-4f, -10f, 0)),
            (0.55f, default, default));
        Arm(clip, left: false, (0f, default, default), (0.18f, new Vector3(0.02f, 0, -0.08f), new Vector3(10f, 8f, 0)), (0.55f, default, default));
        clip.AddEvent(PushHitTime, HitEvent);
        return clip;
    }

    static readonly bool[] Sides = [false, true];

    static void Arm(AnimationClip clip, bool left, params (float Time, Vector3 Offset, Vector3 Degrees)[] keys)
    {
        clip.Track(ArmPath(left))
            .Position(CurveInterpolation.Smooth, keys.Select(k => (k.Time, ArmsPose.Elbow(left) + ArmsPose.Mirror(k.Offset, left))).ToArray())
            .Rotation(CurveInterpolation.Smooth, keys.Select(k => (k.Time, ArmsPose.Forearm(left) + ArmsPose.MirrorAngles(k.Degrees, left))).ToArray());
    }

    static void Hand(AnimationClip clip, bool left, params (float Time, Vector3 Degrees)[] keys) =>
        clip.Track(HandPath(left)).Rotation(CurveInterpolation.Smooth, keys.Select(k => (k.Time, ArmsPose.Hand(left) + ArmsPose.MirrorAngles(k.Degrees, left))).ToArray());
}
