using System.Collections;
using System.Numerics;
using Driftwood.Game.Items;

namespace Driftwood.BotPlay;

/// <summary>
/// Brings an object into the player's selection the way a player does: look at it (its middle, then a
/// little higher or lower), and when the view still picks something else, step round it and look again.
/// </summary>
public sealed class BotSelect(BotContext bot)
{
    static readonly float[] Heights = [0.3f, 0.1f, 0.6f, 1.0f];
    public const double LookSeconds = 1.0;
    public const int Sides = 4;

    /// <summary>Ends with <paramref name="so"/> selected; fails with <paramref name="why"/> when every try missed.</summary>
    public IEnumerable Select(SceneObject so, float standOff, string why)
    {
        var player = bot.Player!;
        for (int side = 0; side <= Sides; side++)
        {
            if (side > 0)
            {
                // A quarter turn round the object, at the same distance.
                var at = so.Transform.Position;
                var from = player.Transform.Position - at;
                from.Y = 0f;
                if (from.LengthSquared() < 0.01f) from = Vector3.UnitX;
                from = Vector3.Normalize(from);
                var round = new Vector3(-from.Z, 0f, from.X);
                var walk = bot.Navigator.WalkTo(at + round * standOff, 0.5f, "the other side", 10).GetEnumerator();
                while (true)
                {
                    try { if (!walk.MoveNext()) break; }
                    catch (BotStuckException) { break; }
                    yield return null;
                }
            }
            foreach (float h in Heights)
            {
                double end = bot.Loop.Time.RealNow + LookSeconds;
                while (bot.Loop.Time.RealNow < end)
                {
                    if (so.IsDestroyed) throw new BotStuckException(why + " (it is gone)");
                    bot.Walk(0f);
                    bot.Aim.Toward(so.Transform.Position + new Vector3(0f, h, 0f));
                    if (player.selectedRayObj == so) { bot.Look(0f, 0f); yield break; }
                    yield return null;
                }
            }
        }
        bot.Look(0f, 0f);
        throw new BotStuckException(why);
    }
}
