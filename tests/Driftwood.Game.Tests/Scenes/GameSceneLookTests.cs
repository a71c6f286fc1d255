using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.Scenes;

[Collection(GameStatics.Name)]
public class GameSceneLookTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Main _main;

    public GameSceneLookTests()
    {
        GameScene.Register(_host.Loop);
        _host.Loop.Random = new ScriptedRandom().Floats(0f, 1f, 1f, 1f);
        _host.Loop.Scenes.Load(GameScene.Name);
        _host.RunFrames(2);
        _main = Main.Inst!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_catalogue_item_is_registered_with_a_model_of_its_own_that_rests_on_the_ground()
    {
        var ids = ContentCatalogue.BuiltIn.Items.Select(i => i.Id).Order().ToList();
        Assert.Equal(ids, _main.collection!.SOList.Select(s => s.id).Order());
        Assert.All(ids, id => Assert.True(ItemModels.Has(id), $"item {id} has no model"));

        foreach (var so in _main.collection.SOList)
        {
            var model = so.Entity.GetComponent<MeshRenderer>();
            Assert.True(model?.Mesh?.Name == $"item {so.id}", $"item {so.id} has no model of its own");
            Assert.Same(so.Entity, so.icon!.Model);
            var box = model!.Mesh!.Bounds;
            // Copies are laid on the ground at their origin, so a model must neither float nor sink.
            Assert.True(box.Min.Y is > -0.01f and < 0.02f, $"item {so.id} rests at {box.Min.Y}");
            // Building pieces are the size of a 3 m grid cell; everything else fits in the hand or on a table.
            float largest = so.type == SceneObject.Type.build ? 5.5f : 3f;
            Assert.True(box.Size.Length() > 0.1f && box.Size.Length() < largest, $"item {so.id} is {box.Size} big");
        }
    }

    [Fact]
    public void A_copy_of_every_item_lies_on_the_island_in_view_of_the_starting_camera()
    {
        var terrain = new IslandTerrain();
        var camera = _host.Loop.ActiveScene.Find("Camera")!.GetComponent<Camera>()!;
        var eye = camera.Transform.Position;
        // The eyes ride on the player's capsule, which rests on the facets around its foot, not on one point.
        Assert.Equal(TestIsland.EyeHeight, eye.Y - terrain.HeightAt(eye.X, eye.Z), 0.03f);
        var frustum = camera.GetFrustum(16f / 9f);

        var loose = _main.mobileObjectPath!.Children.Select(c => c.Entity.GetComponent<SceneObject>()!).ToList();
        Assert.Equal(_main.collection!.SOList.Select(s => s.id).Order(), loose.Select(s => s.id).Order());
        foreach (var so in loose)
        {
            var p = so.Transform.Position;
            Assert.True(p.Y > IslandTerrain.SeaLevel, $"item {so.id} lies in the sea at {p}");
            Assert.Equal(terrain.HeightAt(p.X, p.Z), p.Y, 1e-3f);
            Assert.True(camera.IsVisible(frustum, so.Entity.GetComponent<MeshRenderer>()!.WorldBounds, so.Entity.Layer), $"item {so.id} at {p} is out of view");
        }

        var env = _host.Loop.ActiveScene.RenderEnvironment;
        Assert.Equal(LightKind.Directional, env.Sun!.Kind);
        Assert.True(env.Sun.Transform.Forward.Y < -0.3f, "the sun shines from above");
        Assert.NotNull(_host.Loop.ActiveScene.Find("Sea")!.GetComponent<WaterSurface>());
    }

    [Fact]
    public void The_kit_announcement_shows_its_text_and_asks_for_the_items_icon()
    {
        var popup = Assert.Single(KelMessage.Instance!.Popups);
        var view = popup.Entity.GetComponent<MessagePopupView>()!;
        Assert.Equal(Inventar.GainPrefix + "1 Stone axe", view.text!.Value);
        Assert.True(view.iconBack!.ActiveSelf);
        Assert.True(ItemIcons.IsPending(popup.icon.Value!));
        Assert.True(_host.Loop.Rendering.TryTakeIconRequest(out var request));
        Assert.Same(_main.collection!.GetSO(406)!.Entity, request.Model);
        Assert.NotEmpty(request.Parts);
    }
}
