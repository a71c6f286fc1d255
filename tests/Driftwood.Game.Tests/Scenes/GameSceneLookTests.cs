using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.Models;

namespace Driftwood.Game.Tests.Scenes;

[Collection(GameStatics.Name)]
public class GameSceneLookTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Main _main;

    public GameSceneLookTests()
    {
        GameScene.Register(_host.Loop);
        // The first draw is the creature spawner's interval, made in the creation sequence before the kit.
        _host.Loop.Random = new ScriptedRandom().Floats(0.5f, 0f, 1f, 1f, 1f);
        _host.Loop.Scenes.Load(GameScene.Name);
        _host.RunFrames(2);
        _main = Main.Inst!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The boat, the barrel and the bonfire get their models with the rest of the content models; until then they show as bundles.</summary>
    [Fact]
    public void Every_catalogue_item_is_registered_with_a_model_of_its_own_that_rests_on_the_ground()
    {
        var ids = ContentCatalogue.BuiltIn.All.Select(i => i.Id).Order().ToList();
        Assert.Equal(ids, _main.collection!.SOList.Select(s => s.id).Order());
        Assert.All(ids, id => Assert.True(ItemModels.Has(id) || NatureModels.ForWorldObject(id) != null, $"item {id} has no model"));

        foreach (var so in _main.collection.SOList)
        {
            // Creatures are boned: their model is a tree of parts under one child, which animations move.
            if (CreatureModels.Build(so.id) != null)
            {
                Assert.NotNull(so.Entity.Transform.Find(TemplateModels.ModelChild));
                continue;
            }
            var model = so.Entity.GetComponent<MeshRenderer>();
            var own = NatureModels.ForWorldObject(so.id) ?? ItemModels.Build(so.id);
            Assert.True(own != null && model?.Mesh?.Name == own.Name, $"item {so.id} has no model of its own");
            Assert.Same(so.Entity, so.icon!.Model);
            var box = model!.Mesh!.Bounds;
            // Copies are laid on the ground at their origin, so a model must neither float nor sink.
            Assert.True(box.Min.Y is > -0.01f and < 0.02f, $"item {so.id} rests at {box.Min.Y}");
            // Building pieces are the size of a 3 m grid cell, trees and rocks of the world are larger still;
            // everything else fits in the hand or on a table.
            float largest = so.type == ItemKind.build ? 5.5f : ContentCatalogue.BuiltIn.WorldObjects.Any(w => w.Id == so.id) ? 16f : 3f;
            Assert.True(box.Size.Length() > 0.1f && box.Size.Length() < largest, $"item {so.id} is {box.Size} big");
        }
    }

    [Fact]
    public void The_world_is_built_from_registry_templates_outside_the_saved_parents_and_seen_from_the_start()
    {
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        Assert.Equal(0, _main.mobileObjectPath!.ChildCount);
        Assert.Equal(0, _main.staticObjectPath!.ChildCount);

        // Every placement became a copy of its template, with the template's descriptor and hit points.
        var scenery = _host.Loop.ActiveScene.FindComponents<SceneObject>(includeInactive: true);
        Assert.Equal(plan.Placements.Select(p => p.Id).Order(), scenery.Select(s => s.id).Order());
        var palm = scenery.First(s => s.id == WorldObjectIds.Palm);
        Assert.Equal((ItemKind.for_axe, 100f), (palm.type, palm.Entity.GetComponent<Health>()!.hp.Value));
        Assert.Same(NatureModels.ForWorldObject(WorldObjectIds.Palm), palm.Entity.GetComponent<MeshRenderer>()!.Mesh);

        var camera = _host.Loop.ActiveScene.Find("Camera")!.GetComponent<Camera>()!;
        var eye = camera.Transform.Position;
        // The eyes ride on the player's capsule, which rests on the facets around its foot, not on one point.
        Assert.Equal(plan.Start.Y + 1.7f, eye.Y, 0.05f);
        Assert.Equal(WorldLayers.DetailDistance, camera.LayerCullDistances[WorldLayers.Detail]);
        // The pickups laid by the start are in view of the first look.
        var frustum = camera.GetFrustum(16f / 9f);
        var near = scenery.Where(s => s.id is WorldObjectIds.Stick or WorldObjectIds.Stone or WorldObjectIds.Coconut && Vector3.Distance(s.Transform.Position, eye) < 10f).ToList();
        Assert.True(near.Count >= 3, $"{near.Count} pickups lie by the start");
        Assert.Contains(near, s => camera.IsVisible(frustum, s.Entity.GetComponent<MeshRenderer>()!.WorldBounds, s.Entity.Layer));

        var env = _host.Loop.ActiveScene.RenderEnvironment;
        Assert.Equal(LightKind.Directional, env.Sun!.Kind);
        Assert.True(env.Sun.Transform.Forward.Y < -0.3f, "the sun shines from above");
        Assert.NotNull(_host.Loop.ActiveScene.Find("Sea")!.GetComponentInChildren<WaterSurface>());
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
