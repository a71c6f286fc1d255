using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Core;

/// <summary>Stateless helpers the game's parts share: nearest object, placed copies, colours, clock texts, random picks, language.</summary>
public static partial class KelLab
{
    /// <summary>
    /// The object nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or none.
    /// Of two at the same distance the later one in the list wins.
    /// </summary>
    public static Entity? KelNearestObject(IEnumerable<Entity?> objects, Vector3 point, float maxDistance)
    {
        Entity? best = null;
        float limit = maxDistance;
        foreach (var e in objects.ToList())
        {
            if (e == null || e.IsDestroyed) continue;
            float d = Vector3.Distance(e.Transform.Position, point);
            if (d <= limit) { best = e; limit = d; }
        }
        return best;
    }

    /// <summary>The object of the nearest transform whose object is active itself, within <paramref name="maxDistance"/>, or none.</summary>
    public static Entity? KelNearestObject(IEnumerable<Transform?> transforms, Vector3 point, float maxDistance)
    {
        Transform? best = null;
        float limit = maxDistance;
        foreach (var t in transforms.ToList())
        {
            if (t == null || t.Entity.IsDestroyed || !t.Entity.ActiveSelf) continue;
            float d = Vector3.Distance(t.Position, point);
            if (d <= limit) { best = t; limit = d; }
        }
        return best?.Entity;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> with local scale <paramref name="scale"/>,
    /// placed at <paramref name="position"/> and turned by the Euler angles <paramref name="rotation"/>
    /// (degrees), relative to the parent when <paramref name="locally"/> is set, else in the world.
    /// </summary>
    public static Entity KelInst(GameLoop loop, Entity template, Transform? parent, Vector3 position, Vector3 scale, Vector3 rotation, bool locally)
    {
        var turn = Euler.ToQuaternion(rotation);
        // Posed before it wakes, so its bodies join the physics in place (see GameLoop.Instantiate).
        return loop.Instantiate(template, parent, t =>
        {
            t.LocalScale = scale;
            if (locally) { t.LocalPosition = position; t.LocalRotation = turn; }
            else { t.Position = position; t.Rotation = turn; }
        });
    }

    /// <summary>A copy with unit local scale, placed locally or in the world, with no rotation in the world either way.</summary>
    public static Entity KelInst(GameLoop loop, Entity template, Transform? parent, Vector3 position, bool locally)
    {
        return loop.Instantiate(template, parent, t =>
        {
            t.LocalScale = Vector3.One;
            if (locally) t.LocalPosition = position;
            else t.Position = position;
            t.Rotation = Quaternion.Identity;
        });
    }

    public static Color Alpha(Color color, float alpha) => color.WithAlpha(alpha);

    /// <summary>
    /// A clock text: <paramref name="kol"/> 0 whole seconds ("60"), 1 minutes and seconds ("07:05"),
    /// 2 with hundredths ("02:05:50"); any other value the plain number.
    /// </summary>
    public static string TimeString(float time, int kol)
    {
        var inv = CultureInfo.InvariantCulture;
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)time % 60;
        switch (kol)
        {
            case 0:
                return time.ToString("0", inv);
            case 1:
                return minutes.ToString("00", inv) + ":" + seconds.ToString("00", inv);
            case 2:
                // A fraction just under a whole second rounds to 100, which a two-digit field cannot show.
                int hundredths = Math.Min(99, (int)MathF.Round((time - MathF.Truncate(time)) * 100f));
                return minutes.ToString("00", inv) + ":" + seconds.ToString("00", inv) + ":" + hundredths.ToString("00", inv);
            default:
                return time.ToString(inv);
        }
    }

    /// <summary>A uniformly drawn element, or the element type's default when the list is empty.</summary>
    public static T? RandomElement<T>(IRandomSource random, IReadOnlyList<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[random.Range(0, list.Count)];
    }

    /// <summary>Whether the device's language is Russian.</summary>
    public static bool IsRu() => IsRu(CultureInfo.CurrentUICulture);

    public static bool IsRu(CultureInfo culture) => culture.TwoLetterISOLanguageName == "ru";
}
