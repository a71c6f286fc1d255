using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// The layers the world puts its things on, and how far each is drawn: small things (bushes, loose sticks,
/// stones, coconuts) vanish first, trees and rocks later, the ground and the sea never before the far clip.
/// </summary>
public static class WorldLayers
{
    public const int Water = 4;
    public const int Detail = 14;
    public const int Scenery = 15;

    public const float DetailDistance = 70f;
    public const float SceneryDistance = 240f;

    public static void Define(Layers layers)
    {
        layers.Define(Water, "water");
        layers.Define(Detail, "detail");
        layers.Define(Scenery, "scenery");
    }

    /// <summary>Gives the player's camera the world's draw distances through its per-layer cull component.</summary>
    public static void AddCameraCull(Camera camera)
    {
        var cull = camera.Entity.AddComponent<Driftwood.Game.Player.Cameras.CameraCull>();
        cull.CullOverride[Detail] = DetailDistance;
        cull.CullOverride[Scenery] = SceneryDistance;
    }

    /// <summary>Gives a camera the world's cull distances at once (pictures and benchmarks of the world).</summary>
    public static void ApplyCullDistances(Camera camera)
    {
        camera.LayerCullDistances[Detail] = DetailDistance;
        camera.LayerCullDistances[Scenery] = SceneryDistance;
    }
}
