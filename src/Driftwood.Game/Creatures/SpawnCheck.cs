using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Creatures;

/// <summary>
/// Whether a found spawn place is a fair one: within the ring's distance of the player on the ground
/// plane, not below the ground, out of the player's view, and clear of every solid thing. A place that
/// fails is dropped: the spawner tries another draw, and after its last one waits for the next tick.
/// </summary>
public sealed class SpawnCheck
{
    /// <summary>How far below the ground a place may lie before it counts as under it (the mesh follows the ground only roughly).</summary>
    public const float GroundTolerance = 0.2f;

    /// <summary>Degrees added round the camera's view: a creature at the edge of the picture must not pop up either.</summary>
    public const float ViewMargin = 10f;

    /// <summary>The widest picture the view is assumed to have, width over height.</summary>
    public const float WidestAspect = 2.4f;

    /// <summary>
    /// The vertical field of view the test assumes: the game's own, whatever a player chose. The chosen one is
    /// a look kept in the settings; judging by it let a setting decide where creatures come from. (The widest
    /// a player may set refused so much that seed 5's start had 4 ground creatures after three minutes, not 10.)
    /// </summary>
    public const float ViewFieldOfView = Settings.GameSettings.DefaultFieldOfView;

    readonly List<Collider> _touching = new();

    /// <summary>The ground's height at (x, z), when the world can say; without it no place counts as under the ground.</summary>
    public Func<float, float, float>? GroundHeight { get; set; }

    /// <summary>Why <paramref name="place"/> is no fair place for a creature of <paramref name="radius"/>; null when it is one.</summary>
    public string? Refuse(GameLoop loop, Vector3 place, float radius, Vector3 player, float[] ring, Camera? camera, bool onGround)
    {
        float r0 = ring.Length > 0 ? ring[0] : 0f, r1 = ring.Length > 1 ? ring[1] : r0;
        float flat = Vector2.Distance(new(place.X, place.Z), new(player.X, player.Z));
        if (flat < r0 || flat > r1) return $"{flat:F1} m from the player, outside the ring {r0}–{r1} m";
        if (GroundHeight is { } height && place.Y < height(place.X, place.Z) - GroundTolerance) return "under the ground";
        var centre = onGround ? place + new Vector3(0f, radius + GroundTolerance, 0f) : place;
        if (camera != null && InView(camera, centre, radius)) return "in the player's view";
        if (Blocked(loop, centre, radius)) return "inside an object";
        return null;
    }

    /// <summary>
    /// True when <paramref name="point"/> lies within the game's picture (<see cref="ViewFieldOfView"/>), widened by
    /// <see cref="ViewMargin"/>; what stands in between is not asked. It looks from the camera's place, which
    /// the head bob and shakes leave alone (they move only its picture).
    /// </summary>
    public static bool InView(Camera camera, Vector3 point, float radius)
    {
        var to = point - camera.Transform.Position;
        float distance = to.Length();
        if (distance <= radius) return true;
        float halfHeight = MathF.Tan(ViewFieldOfView * MathF.PI / 360f);
        float halfDiagonal = MathF.Atan(halfHeight * MathF.Sqrt(1f + WidestAspect * WidestAspect));
        float limit = halfDiagonal + (ViewMargin * MathF.PI / 180f) + MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        float cos = Vector3.Dot(to / distance, camera.Transform.Forward);
        return cos >= MathF.Cos(MathF.Min(limit, MathF.PI));
    }

    bool Blocked(GameLoop loop, Vector3 centre, float radius)
    {
        _touching.Clear();
        loop.Physics.OverlapSphere(centre, radius, _touching, Layers.Everything, QueryTriggers.Ignore);
        return _touching.Count > 0;
    }
}
