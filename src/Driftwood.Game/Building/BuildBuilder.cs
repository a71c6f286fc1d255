using Driftwood.Engine.Core;
using Driftwood.Game.Core;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Building;

/// <summary>Puts building into the game scene: the component on its own root, known to the controller as <c>Main.build</c>.</summary>
public static class BuildBuilder
{
    public static Build Build(Scene scene, Func<string, Entity> root, Main main)
    {
        var build = root("Build").AddComponent<Build>();
        var layers = scene.Loop.Layers;
        // The aim and the support rays see the ground and the solid world, never loose things lying about.
        int loose = (1 << HandLayers.Ensure(layers, HandLayers.Rigi)) | (1 << HandLayers.Ensure(layers, "pickup"));
        int water = 1 << World.WorldLayers.Water;
        build.LayerMaskBuild = Layers.Everything & ~loose & ~water;
        build.LayerMaskBuildItem = build.LayerMaskBuild;
        main.build = build;
        return build;
    }
}
