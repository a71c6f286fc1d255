/*
 * Assembles the map panel once and wires it to a mapcontroller, which does the work from then on.
 * The picture is rendered from the world plan a single time; zooming only resizes it, while the
 * controller's redraw loop moves the icons over it. Picture and corner entities span the same
 * square, so icons land on the terrain they stand for. Marks register through the controller's
 * static instance, so that has to be set before a mark starts.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using Driftwood.Game.Hud;
using Driftwood.Game.World;
using R3;
using static Driftwood.Game.Ui.Widgets;
using static Driftwood.Game.Ui.Theme;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;

namespace Driftwood.Game.Map;

/// <summary>Builds the map window on the HUD: the picture of the world, its icons, the zoom buttons and slider.</summary>
public static class MapBuilder
{
    /// <summary>
    /// Render samples the terrain once per pixel, 512 × 512 = 262,144 points, so doubling this
    /// quadruples the work.
    /// </summary>
    public const int PictureSize = 512;
    /// <summary>
    /// The view's size at zoom 1, which the controller takes as its base: at its maximum factor of
    /// 4 the picture is 2240 units wide.
    /// </summary>
    public const float ViewSize = 560f;

    public static mapcontroller Build(Scene scene, Entity hudRoot, Main main, UI ui, WorldPlan plan, bool russian)
    {
        float half = WorldSettings.HalfSize;
        var (group, card) = Window(scene, hudRoot, "Map", new Vector2(ViewSize + 220f, ViewSize + 110f), "Map", "Карта");
        var viewport = Place(scene, card, "Viewport", new Vector2(0f, 0.5f), new Vector2(20f, -26f), new Vector2(ViewSize, ViewSize));
        // The view outgrows the viewport when zoomed, so the overflow has to be clipped here.
        viewport.AddComponent<RectMask>();
        viewport.AddComponent(new Image { Color = new Color(0.07f, 0.22f, 0.40f) });

        var view = Place(scene, viewport, "MapView", new Vector2(0.5f), Vector2.Zero, new Vector2(ViewSize, ViewSize));
        var picture = MapInWorld.Render(plan, new Vector2(-half, -half), new Vector2(half, half), PictureSize);
        view.AddComponent(new Image { Sprite = UiSprite.FromTexture(picture, "map"), RaycastTarget = false });
        // Anchored at the picture's corner because mapPosition measures from there: world x = 0
        // gives 280 of 560 units at zoom 1.
        var icons = Place(scene, view, "Icons", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var point = Place(scene, icons, "Point", Vector2.Zero, Vector2.Zero, new Vector2(22f, 22f));
        point.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f);
        var pointImage = (Image)point.AddComponent(new Image { Sprite = UiSprite.Circle(), Color = new Color(1f, 0.92f, 0.3f), RaycastTarget = false });
        // Stays inactive as the template; setMarksSize copies it beside itself and activates the
        // copies.
        point.SetActive(false);

        Entity Corner(string name, float at)
        {
            var e = scene.CreateEntity(name, hudRoot.Transform);
            e.Transform.Position = new Vector3(at, 0f, at);
            return e;
        }

        var zoomIn = TextButton(scene, card, "ZoomIn", "+", new Vector2(1f, 0.5f), new Vector2(-90f, 120f), new Vector2(64f, 64f), fontSize: 34);
        var zoomOut = TextButton(scene, card, "ZoomOut", "-", new Vector2(1f, 0.5f), new Vector2(-90f, -120f), new Vector2(64f, 64f), fontSize: 34);
        var track = Place(scene, card, "Zoom", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(24f, 160f));
        track.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(8f), Color = new Color(0f, 0f, 0f, 0.45f) });
        var fill = Stretch(scene, track, "Fill", new Vector2(2f, 2f), new Vector2(-2f, -2f));
        // OnZoom maps 0..1 to a factor of 1..4, so one 0.2 button step from 0 gives 1.6.
        var slider = (Slider)track.AddComponent(new Slider { Min = 0f, Max = 1f });
        slider.Fill = (Image)fill.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(6f), Color = Accent, RaycastTarget = false, FillMethod = FillMethod.Vertical });

        var map = (mapcontroller)group.Entity.AddComponent(new mapcontroller
        {
            MapInWorld = view.Transform, MapView = view.GetComponent<UiRect>(), PointPref = pointImage,
            WorldPos0 = Corner("MapCorner0", -half).Transform, WorldPos1 = Corner("MapCorner1", half).Transform,
            zoomB = zoomIn, unzoomB = zoomOut, zoomer = slider,
            controlCanvasGroup = ui.controlCanvasGroup, playerMoveCanvasGroup = ui.playerMoveCanvasGroup,
        });
        var close = TextButton(scene, card, "Close", "X", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(52f, 52f), fontSize: 26);
        map.Own(close.Clicked.Subscribe(_ => map.b_closeMap(group.Entity)));
        StackedWindow.On(group.Entity, InputNames.Map, () => map.b_closeMap(group.Entity));
        viewport.AddComponent(new MapDrag { map = map });
        ui.mapCanvasGroup = group;
        main.mapController = map;
        // Sets mapcontroller.inst; a MapMark that starts while it is null is never added.
        map.Init();

        if (main.player is Component player)
            player.Entity.AddComponent(new MapMark { MarkSprite = PlayerArrow.Sprite(), Rotate = true, Size = 34f, Tint = Color.White });
        // Boats set no size, tint or rotation, so their icons stay upright in the template's 22
        // units and yellow.
        foreach (var boat in scene.FindComponents<Driftwood.Game.Boats.Boat>(true))
            boat.Entity.AddComponent(new MapMark { MarkSprite = UiSprite.RoundedPanel(4f, "boat") });
        return map;
    }
}
