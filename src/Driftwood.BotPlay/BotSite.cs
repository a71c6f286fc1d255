using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.World;

namespace Driftwood.BotPlay;

/// <summary>
/// Finds a place to build on: ground on the player's island, well above the water, nearly flat across
/// the piece, and with nothing but the bare ground within reach (no tree, rock, bush or loose thing, which
/// forbid a piece). Spots are tried on a grid round a centre, nearest first, then by position.
/// </summary>
public sealed class BotSite(BotContext bot)
{
    public const float Step = 2f, MaxFlatness = 0.45f, AboveWater = 1.2f;
    readonly List<Collider> _hits = new();

    /// <summary>The nearest suitable spot; with <paramref name="stand"/>, the place that far off its -x side must be open ground too (the builder stands there).</summary>
    public Vector3? Find(Vector3 around, float clearRadius, float searchRadius = 40f, Vector3? stand = null)
    {
        int island = bot.World.IslandOf(around);
        var spots = new List<(float d, Vector3 p)>();
        int n = (int)(searchRadius / Step);
        for (int i = -n; i <= n; i++)
            for (int j = -n; j <= n; j++)
            {
                var p = new Vector3(around.X + i * Step, 0f, around.Z + j * Step);
                float d = BotNavigator.Flat(p, around);
                if (d <= searchRadius) spots.Add((d, p));
            }
        spots.Sort(static (a, b) => a.d != b.d ? a.d.CompareTo(b.d) : a.p.X != b.p.X ? a.p.X.CompareTo(b.p.X) : a.p.Z.CompareTo(b.p.Z));
        foreach (var (_, p) in spots)
            if (Suits(p, clearRadius, island) is { } ground && (stand is not { } off || Suits(ground + off, 0.7f, island) != null)) return ground;
        return null;
    }

    Vector3? Suits(Vector3 p, float clear, int island)
    {
        if (Ground(p) is not { } centre || centre.Y < WorldSettings.WaterLevel + AboveWater) return null;
        if (island >= 0 && bot.World.IslandOf(centre) != island) return null;
        float low = centre.Y, high = centre.Y;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            if (Ground(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * clear) is not { } g) return null;
            low = MathF.Min(low, g.Y);
            high = MathF.Max(high, g.Y);
        }
        if (high - low > MaxFlatness) return null;
        _hits.Clear();
        bot.Loop.Physics.OverlapSphere(centre + new Vector3(0f, clear * 0.5f + 0.3f, 0f), clear + 0.5f, _hits, Layers.Everything, QueryTriggers.Ignore);
        foreach (var c in _hits)
        {
            bool bareGround = c.Layer == 0 && c.AttachedBody == null && c.Entity.GetComponentInParent<Driftwood.Game.Items.SceneObject>() == null;
            bool player = c.Entity.CompareTag(Driftwood.Game.Items.Health.PlayerTag);
            if (!bareGround && !player) return null;
        }
        return centre;
    }

    /// <summary>The ground under <paramref name="p"/> (a ray from high above), or none.</summary>
    public Vector3? Ground(Vector3 p)
    {
        var from = new Vector3(p.X, 80f, p.Z);
        return bot.Loop.Physics.RayCast(from, -Vector3.UnitY, out var hit, 120f, Layers.Everything, QueryTriggers.Ignore) ? hit.Point : null;
    }
}
