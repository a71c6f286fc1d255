using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Driftwood.Game.Ui;
using Driftwood.Game.Weapons;
using Driftwood.Game.Session;

namespace Driftwood.Game.Building;

/// <summary>Puts building into the game scene: the component on its own root, known to the controller as <c>Main.build</c>.</summary>
public static class BuildBuilder
{
    public static Build Build(Scene scene, Func<string, Entity> root, Main main)
    {
        var panelRoot = root("BuildPanel");
        var build = root("Build").AddComponent<Build>();
        Panel(scene, panelRoot, build);
        var layers = scene.Loop.Layers;
        // The aim and the support rays see the ground and the solid world, never loose things lying about.
        int loose = (1 << HandLayers.Ensure(layers, HandLayers.Rigi)) | (1 << HandLayers.Ensure(layers, "pickup"));
        int water = 1 << World.WorldLayers.Water;
        build.LayerMaskBuild = Layers.Everything & ~loose & ~water;
        build.LayerMaskBuildItem = build.LayerMaskBuild;
        main.build = build;
        return build;
    }

    /// <summary>The building controls along the bottom: turn left, fix, turn right, cancel; hidden until building starts.</summary>
    static void Panel(Scene scene, Entity root, Build build)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1;
        var group = Widgets.Stretch(scene, root, "BuildControls");
        build.canvasGroup = group.AddComponent<CanvasGroup>();
        build.canvasGroup.Alpha = 0f;
        build.canvasGroup.Interactable = build.canvasGroup.BlocksPointer = false;
        var bottom = new Vector2(0.5f, 0f);
        build.btnLeft = Widgets.TextButton(scene, group, "Left", "<", bottom, new Vector2(-220f, 120f), new Vector2(90f, 80f), fontSize: 40);
        build.btnBuild = Widgets.TextButton(scene, group, "Build", "Build", bottom, new Vector2(-80f, 120f), new Vector2(140f, 80f), Theme.Accent, 28);
        build.btnRight = Widgets.TextButton(scene, group, "Right", ">", bottom, new Vector2(60f, 120f), new Vector2(90f, 80f), fontSize: 40);
        build.btnCancel = Widgets.TextButton(scene, group, "Cancel", "Cancel", bottom, new Vector2(200f, 120f), new Vector2(140f, 80f), Theme.Danger, 28);
        // Over the buttons: why a red ghost cannot be built.
        var why = Widgets.Place(scene, group, "WhyBlocked", bottom, new Vector2(-10f, 212f), new Vector2(620f, 40f));
        build.blockedText = Widgets.Label(scene, why, "", 24, color: new Engine.Mathematics.Color(1f, 0.62f, 0.55f));
    }
}
