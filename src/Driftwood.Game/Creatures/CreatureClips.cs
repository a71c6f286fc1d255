using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Game.Models;

namespace Driftwood.Game.Creatures;

/// <summary>
/// The creatures' clips, made by code on their bones: idle, walk, run and bite for the boar and the crab
/// (the bite calls <see cref="BiteEvent"/> as the jaws close), a wing beat for the gull. Keys are local
/// Euler angles in degrees on bones that rest unturned; the body's bob is keyed around its rest height.
/// </summary>
public static class CreatureClips
{
    public const string BiteEvent = nameof(Bot.BitePlayer);

    /// <summary>Seconds into the bite at which the jaws close.</summary>
    public const float BiteTime = 0.22f;
    public const float BiteLength = 0.5f;

    static readonly Vector3 Zero = Vector3.Zero;

    public static AnimationClip Idle(int id)
    {
        var clip = new AnimationClip($"{id} idle") { Loop = true };
        var rest = BodyRest(id);
        clip.Track("Body").Position(CurveInterpolation.Smooth, (0f, rest), (1.2f, rest + new Vector3(0, 0.012f, 0)), (2.4f, rest));
        if (id == 301)
        {
            Turn(clip, "Body/ClawL", (0f, Zero), (1.2f, new Vector3(0, -8f, 0)), (2.4f, Zero));
            Turn(clip, "Body/ClawR", (0f, Zero), (1.2f, new Vector3(0, 8f, 0)), (2.4f, Zero));
        }
        else Turn(clip, "Body/Head", (0f, Zero), (1.2f, new Vector3(6f, 4f, 0)), (2.4f, Zero));
        return clip;
    }

    /// <summary>A step cycle: <paramref name="swing"/> degrees of leg swing over <paramref name="period"/> seconds.</summary>
    public static AnimationClip Gait(int id, string name, float swing, float period, float bob)
    {
        var clip = new AnimationClip($"{id} {name}") { Loop = true };
        var rest = BodyRest(id);
        float h = period / 2f, q = period / 4f;
        clip.Track("Body").Position(CurveInterpolation.Smooth,
            (0f, rest), (q, rest + new Vector3(0, bob, 0)), (h, rest), (h + q, rest + new Vector3(0, bob, 0)), (period, rest));
        if (id == 301)
        {
            // Crab legs paddle sideways in two alternating sets.
            for (int i = 1; i <= 3; i++)
                foreach (var side in new[] { "L", "R" })
                {
                    float s = (i % 2 == 0) == (side == "L") ? 1f : -1f;
                    Turn(clip, $"Body/Leg{side}{i}", (0f, new Vector3(0, swing * s, 0)), (h, new Vector3(0, -swing * s, 0)), (period, new Vector3(0, swing * s, 0)));
                }
            return clip;
        }
        // Four legs in diagonal pairs.
        foreach (var (leg, s) in new[] { ("LegFL", 1f), ("LegBR", 1f), ("LegFR", -1f), ("LegBL", -1f) })
            Turn(clip, "Body/" + leg, (0f, new Vector3(swing * s, 0, 0)), (h, new Vector3(-swing * s, 0, 0)), (period, new Vector3(swing * s, 0, 0)));
        Turn(clip, "Body/Head", (0f, new Vector3(-3f, 0, 0)), (q, new Vector3(3f, 0, 0)), (h, new Vector3(-3f, 0, 0)), (h + q, new Vector3(3f, 0, 0)), (period, new Vector3(-3f, 0, 0)));
        Turn(clip, "Body/Tail", (0f, new Vector3(0, 15f, 0)), (h, new Vector3(0, -15f, 0)), (period, new Vector3(0, 15f, 0)));
        return clip;
    }

    /// <summary>One bite: the head (or the claws) draws back, snaps forward at <see cref="BiteTime"/> and returns.</summary>
    public static AnimationClip Bite(int id)
    {
        var clip = new AnimationClip($"{id} bite") { Loop = false };
        if (id == 301)
        {
            Turn(clip, "Body/ClawL", (0f, Zero), (0.12f, new Vector3(-25f, -30f, 0)), (BiteTime, new Vector3(10f, 15f, 0)), (BiteLength, Zero));
            Turn(clip, "Body/ClawR", (0f, Zero), (0.12f, new Vector3(-25f, 30f, 0)), (BiteTime, new Vector3(10f, -15f, 0)), (BiteLength, Zero));
        }
        else
        {
            Turn(clip, "Body/Head", (0f, Zero), (0.12f, new Vector3(-22f, 0, 0)), (BiteTime, new Vector3(18f, 0, 0)), (BiteLength, Zero));
            Turn(clip, "Body", (0f, Zero), (0.12f, new Vector3(-4f, 0, 0)), (BiteTime, new Vector3(5f, 0, 0)), (BiteLength, Zero));
        }
        clip.AddEvent(BiteTime, BiteEvent);
        return clip;
    }

    /// <summary>The gull's wing beat with a glide between beats.</summary>
    public static AnimationClip Flap()
    {
        var clip = new AnimationClip("302 flap") { Loop = true };
        Turn(clip, "Body/WingL", (0f, new Vector3(0, 0, 30f)), (0.25f, new Vector3(0, 0, -25f)), (0.5f, new Vector3(0, 0, 30f)), (1.2f, new Vector3(0, 0, 2f)), (1.6f, new Vector3(0, 0, 30f)));
        Turn(clip, "Body/WingR", (0f, new Vector3(0, 0, -30f)), (0.25f, new Vector3(0, 0, 25f)), (0.5f, new Vector3(0, 0, -30f)), (1.2f, new Vector3(0, 0, -2f)), (1.6f, new Vector3(0, 0, -30f)));
        return clip;
    }

    static void Turn(AnimationClip clip, string path, params (float Time, Vector3 Degrees)[] keys) =>
        clip.Track(path).Rotation(CurveInterpolation.Smooth, keys);

    static Vector3 BodyRest(int id) =>
        CreatureModels.Build(id)?.Children.FirstOrDefault(b => b.Name == "Body")?.Position ?? Vector3.Zero;
}
