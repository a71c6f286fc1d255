using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.World;

/// <summary>
/// Shows the detailed version of the island nearest the player and the simple version of every other,
/// deciding again every 3 s (first 1 s after start). Purely a matter of drawing cost.
/// </summary>
public sealed class IslandController : Component
{
    /// <summary>One island's two versions: <see cref="HP"/> the detailed one, <see cref="LP"/> the simple one.</summary>
    // The game's own lower-case name for the pair.
#pragma warning disable CS8981
    public struct island
#pragma warning restore CS8981
    {
        public Entity? HP;
        public Entity? LP;

        public island(Entity? hp, Entity? lp) => (HP, LP) = (hp, lp);
    }

    public static readonly TimeSpan FirstTick = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(3);

    [SceneData] public List<island> Islands = new();

    protected override void OnStart() =>
        Observable.Timer(FirstTick, Period, Loop.GameClock).Subscribe(_ => Tick()).AddTo(this);

    /// <summary>The index of the island whose middle is nearest <paramref name="at"/> on the ground plane; -1 with none.</summary>
    public int NearestIsland(System.Numerics.Vector3 at)
    {
        int nearest = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Islands.Count; i++)
        {
            if (Islands[i].HP is not { IsDestroyed: false } hp) continue;
            var d = hp.Transform.Position - at;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat < best) (best, nearest) = (flat, i);
        }
        return nearest;
    }

    /// <summary>One decision: the nearest island's detailed version on, every other island's simple version on.</summary>
    public void Tick()
    {
        var player = Main.Inst?.player?.Transform;
        if (player == null || player.Entity.IsDestroyed) return;
        var at = player.Position;
        // Distances are to the detailed object even while it is hidden; on a tie the earlier island wins.
        Entity? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var i in Islands)
        {
            if (i.HP == null || i.HP.IsDestroyed) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, i.HP.Transform.Position);
            if (d < best) (best, nearest) = (d, i.HP);
        }
        foreach (var i in Islands)
        {
            bool near = i.HP != null && i.HP == nearest;
            if (i.HP is { IsDestroyed: false }) i.HP.SetActive(near);
            if (i.LP is { IsDestroyed: false }) i.LP.SetActive(!near);
        }
    }
}
