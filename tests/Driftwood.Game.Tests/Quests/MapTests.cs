/*
 * Checks the map screen: zoom and pan limits, icon placement, the terrain picture and dragging.
 * Map builds a 200 by 100 view for a world rectangle of the same size, so an icon's expected
 * position is the mark's x and z plus (100, 50). Mark puts a marked entity into the world, and the
 * icon test lets time pass before it reads the result. The picture test needs no game world and
 * works from a generated plan alone.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Map;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.Quests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the game keeps
/// static state such as Main.Inst.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MapTests
{
    /// <summary>A 200 x 100 map of the world square (-100, -50) to (100, 50), so one unit a metre.</summary>
    static mapcontroller Map(QuestWorld q)
    {
        var panel = q.Ui("map");
        var view = q.Ui("view", panel, new Vector2(200, 100));
        var point = q.Ui("point", view, new Vector2(10, 10));
        var image = point.AddComponent<Image>();
        // The point is only the pattern for icons, so it is switched off and does not show as one
        // itself.
        point.SetActive(false);
        var slider = q.Ui("zoom", panel).AddComponent<Slider>();
        // The height of 7 has no effect on the expected positions, which come from x and z alone.
        Transform Corner(float x, float z) { var e = q.Loop.ActiveScene.CreateEntity("corner"); e.Transform.Position = new Vector3(x, 7, z); return e.Transform; }
        var map = (mapcontroller)panel.AddComponent(new mapcontroller
        {
            MapView = view.GetComponent<UiRect>(), PointPref = image, zoomer = slider,
            zoomB = q.Ui("in", panel).AddComponent<Button>(), unzoomB = q.Ui("out", panel).AddComponent<Button>(),
            WorldPos0 = Corner(-100, -50), WorldPos1 = Corner(100, 50),
        });
        // Init comes after the initializer because it needs the references set there; one frame
        // then runs before a test reads the map.
        map.Init();
        q.W.Host.RunFrames(1);
        return map;
    }

    static MapMark Mark(QuestWorld q, string name, Vector3 at, bool rotate = false, float yaw = 0f)
    {
        var e = q.Loop.ActiveScene.CreateEntity(name);
        e.Transform.Position = at;
        e.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The sprite carries the mark's name, so a test can tell which mark an icon is showing.
        return (MapMark)e.AddComponent(new MapMark { Rotate = rotate, MarkSprite = Driftwood.Engine.UI.Sprite.Circle(name) });
    }

    [Fact]
    public void Zoom_runs_from_the_minimum_size_to_the_largest_factor_and_panning_stays_within_half_the_map()
    {
        using var q = new QuestWorld();
        var map = Map(q);
        var view = map.MapView!;
        Assert.Equal(new Vector2(200, 100), view.SizeDelta);
        Assert.False(map.unzoomB!.Interactable);
        // At the smallest size the limit is half of 200 by 100, so a pan of (500, -500) stops at
        // (100, -50).
        map.Pan(new Vector2(500, -500));
        Assert.Equal(new Vector2(100, -50), view.AnchoredPosition);

        for (int i = 0; i < 7; i++) map.zoomB!.Click();
        Assert.Equal(1f, map.zoomer!.Value.Value);
        // The largest factor is 4: 200 x 4 = 800 and 100 x 4 = 400, and the pan offset grows by
        // the same factor.
        Assert.Equal(new Vector2(800, 400), view.SizeDelta);
        Assert.Equal(new Vector2(400, -200), view.AnchoredPosition);   // the same spot stays under the view
        Assert.False(map.zoomB!.Interactable);
        // The offset is already at its limit of 800 / 2 = 400, so a further pan to the right
        // changes nothing.
        map.Pan(new Vector2(100, 0));
        Assert.Equal(new Vector2(400, -200), view.AnchoredPosition);

        // Moving the slider directly must resize the view as the buttons do, and the offset
        // shrinks back by the same factor of 4.
        map.zoomer.SetValue(0f);
        Assert.Equal(new Vector2(200, 100), view.SizeDelta);
        Assert.Equal(new Vector2(100, -50), view.AnchoredPosition);
    }

    [Fact]
    public void Icons_sit_where_their_marks_are_turn_with_them_and_shift_up_when_one_is_destroyed()
    {
        using var q = new QuestWorld();
        var map = Map(q);
        var a = Mark(q, "a", new Vector3(-100, 3, -50));
        var b = Mark(q, "b", new Vector3(0, 0, 0), rotate: true, yaw: 90f);
        var c = Mark(q, "c", new Vector3(100, 0, 25));
        q.Run(0.4);
        Assert.Equal(3, map.Marks.Count);
        Assert.Equal([Vector2.Zero, new Vector2(100, 50), new Vector2(200, 75)], map.Marks.Select(m => m.AnchoredPosition));
        // A yaw of 90 gives an icon rotation of -90, as the two angles count in opposite
        // directions.
        Assert.Equal(-90f, map.Marks[1].Rotation, 0.01f);
        Assert.Equal(0f, map.Marks[2].Rotation);

        // Held because the icon that goes is the first in the list, not the one that showed b; the
        // remaining icons take over the remaining marks in order.
        var first = map.Marks[0];
        q.Loop.DestroyImmediate(b.Entity);
        q.Run(0.4);
        Assert.Equal(2, map.Marks.Count);
        Assert.True(first.IsDestroyed);
        Assert.Equal([Vector2.Zero, new Vector2(200, 75)], map.Marks.Select(m => m.AnchoredPosition));
        Assert.Equal("c", map.Marks[1].Entity.GetComponentInChildren<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void The_picture_is_the_terrain_seen_from_above()
    {
        var plan = GameScene.Plan(WorldSettings.DefaultSeed, new WorldTimings());
        var island = plan.MainIsland.Centre;
        // One unit in from the corner of the world, well away from the main island.
        var sea = MapInWorld.ColourAt(plan, WorldSettings.HalfSize - 1f, WorldSettings.HalfSize - 1f);
        var land = MapInWorld.ColourAt(plan, island.X, island.Y);
        Assert.True(sea.B > sea.R && sea.B > sea.G, $"open sea drawn as {sea}");
        Assert.True(land.G > land.B, $"the island's middle drawn as {land}");

        var picture = MapInWorld.Render(plan, new Vector2(island.X - 100, island.Y - 100), new Vector2(island.X + 100, island.Y + 100), 64);
        // Byte offset of pixel (32, 32) at four bytes a pixel: (32 x 64 + 32) x 4 = 8320. Adding 1
        // gives its green and adding 2 its blue.
        int mid = (32 * 64 + 32) * 4;
        Assert.Equal((64, 64), (picture.Width, picture.Height));
        Assert.True(picture.Pixels[mid + 1] > picture.Pixels[mid + 2]);
        Assert.True(picture.Pixels[2] > picture.Pixels[0]);   // the square's far corner is sea
    }

    [Fact]
    public void A_drag_over_the_map_moves_the_picture_with_the_pointer_within_the_clamp()
    {
        using var q = new QuestWorld();
        var map = Map(q);
        var drag = (MapDrag)map.Entity.AddComponent(new MapDrag { map = map });
        // At a canvas scale of 2, 30 window pixels right and 10 up are 15 and 5 canvas units.
        drag.OnPointerDrag(new PointerEvent(PointerEvent.MouseId, new Vector2(330, 210), new Vector2(30, 10), new Vector2(300, 200), 2f));
        Assert.Equal(new Vector2(15, 5), map.MapView!.AnchoredPosition);
        // 2000 window pixels are 1000 canvas units, so x would go from 15 to -985 and is held at
        // -100, while y keeps its 5.
        drag.OnPointerDrag(new PointerEvent(PointerEvent.MouseId, Vector2.Zero, new Vector2(-2000, 0), Vector2.Zero, 2f));
        Assert.Equal(new Vector2(-100, 5), map.MapView.AnchoredPosition);
    }
}
