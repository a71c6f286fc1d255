/*
 * Checks the generated meshes and the templates built around them, using the built-in catalogue
 * but no running game. The first tests measure bounds, so that pieces meet on the three-unit
 * building grid and models rest on the ground. The creature tests compare bone paths between the
 * living model, its corpse and the template's entity tree. The rest cover where a template gets
 * its mesh, tag, health and food values.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Models;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Content;

public class ModelTests
{
    static readonly ContentCatalogue Content = ContentLoader.LoadBuiltIn();

    [Fact]
    public void Every_model_of_ours_rests_on_the_ground_at_a_sensible_size()
    {
        foreach (var e in Content.All.Where(e => !e.WorldModel))
        {
            // An id without an item model falls through to the creature models; one that neither
            // builder knows throws here instead of being skipped.
            var box = ItemModels.Build(e.Id)?.Bounds ?? CreatureModels.Build(e.Id)!.MeshBounds()!.Value;
            Assert.True(box.Min.Y is > -0.02f and < 0.03f, $"{e.Id} {e.Name} rests at {box.Min.Y}");
            // The limit applies to the diagonal of the box. A wall of 3 x 3 x 0.26 already
            // measures about 4.25, hence 5.5 for pieces and world objects against 3 for the rest.
            float largest = e.Kind == ItemKind.build || e.IsWorldObject ? 5.5f : 3f;
            Assert.True(box.Size.Length() > 0.1f && box.Size.Length() < largest, $"{e.Id} {e.Name} is {box.Size} big");
        }
    }

    [Theory]
    [InlineData(202, 3f, 0.2f, 3f)]
    [InlineData(208, 3f, 3f, 0.26f)]
    [InlineData(220, 3f, 3f, 0.28f)]
    [InlineData(226, 3f, 3f, 0.32f)]
    [InlineData(200, 3f, 0.79f, 3f)]
    public void Building_pieces_fill_one_cell_of_the_grid(int id, float x, float y, float z)
    {
        var box = ItemModels.Build(id)!.Bounds;
        Assert.Equal(x, box.Size.X, 0.02f);
        Assert.Equal(y, box.Size.Y, 0.02f);
        Assert.Equal(z, box.Size.Z, 0.02f);
        // The origin must lie in the middle of the footprint, so that a quarter turn about it
        // keeps the piece in its cell.
        Assert.Equal(0f, box.Center.X, 0.01f);
        Assert.Equal(0f, box.Center.Z, 0.01f);
    }

    [Fact]
    public void Stairs_climb_one_storey_and_the_roof_covers_the_cell()
    {
        var stairs = ItemModels.Build(217)!.Bounds;
        Assert.Equal(3f, stairs.Max.Y, 0.1f);
        Assert.True(stairs.Size.X < 1.5f, "stairs leave room beside them on a floor");
        var roof = ItemModels.Build(205)!.Bounds;
        // Only a lower bound is set, so the eaves may overhang the cell.
        Assert.True(roof.Size.X >= 3f && roof.Size.Z >= 3f, $"the roof is {roof.Size}");
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(301, true)]
    [InlineData(302, false)]
    public void Creatures_are_bone_hierarchies_and_their_corpses_share_the_bones(int id, bool bites)
    {
        var living = CreatureModels.Build(id)!;
        var corpse = CreatureModels.Build(id, corpse: true)!;
        var paths = living.Paths().ToList();
        // The lists must agree in order as well as content, and the next check makes each path
        // name a single bone.
        Assert.Equal(paths, corpse.Paths());
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.StartsWith("Body", paths[0]);
        Assert.True(paths.Count >= 4, $"{id} has bones to animate: {string.Join(", ", paths)}");
        // The leading slash means the mouth only counts when it hangs below another bone.
        Assert.Equal(bites, paths.Any(p => p.EndsWith("/" + CreatureModels.MouthBone)));
        // The corpse's coat is darker, so a body reads as dead at a glance.
        var coat = living.Children[0].Mesh!.Colors[0];
        var dead = corpse.Children[0].Mesh!.Colors[0];
        Assert.True(dead.R < coat.R && dead.G < coat.G, $"{coat} -> {dead}");
    }

    [Fact]
    public void A_creature_template_carries_its_living_bones_and_a_body_that_stays_when_it_dies()
    {
        var boar = Content.Find(300)!;
        var so = ItemTemplates.Build(boar, russian: true);
        Assert.Equal(("Кабан", ItemKind.enemy), (so.name, so.type));
        var model = so.Entity.Transform.Children.Single(c => c.Entity.Name == TemplateModels.ModelChild);
        Assert.Equal("Body", Assert.Single(model.Children).Entity.Name);
        Assert.NotEmpty(model.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        // The template's entity must outlive its last hit point, unlike the axe below, whose flag
        // is true.
        Assert.False(so.Entity.GetComponent<Health>()!.isDestroyLostHP);
        Assert.Equal(90f, so.Entity.GetComponent<Health>()!.hpMax);

        var corpse = TemplateModels.Corpse(boar)!;
        // The two roots have different roles, but BonePaths leaves the root's own name out, so the
        // trees compare from "Body" down. An entry that is no creature, such as 502, has no
        // corpse.
        Assert.Equal(BonePaths(model), BonePaths(corpse.Transform));
        Assert.Null(TemplateModels.Corpse(Content.Find(502)!));
    }

    [Fact]
    public void A_world_object_takes_its_model_from_the_scenery_and_shows_a_bundle_without_one()
    {
        var palm = Content.Find(700)!;
        var trunk = new MeshBuilder().AddBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).Build("palm");
        // The lookup hands in the scenery mesh by id, and the template must use that very
        // instance, not a copy.
        var so = ItemTemplates.Build(palm, russian: false, id => id == 700 ? trunk : null);
        Assert.Same(trunk, so.Entity.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal("Untagged", so.Entity.Tag);

        var warnings = new List<string>();
        void Note(LogLevel level, string message) { if (level >= LogLevel.Warning) warnings.Add(message); }
        // Log.Written is static, so the handler is removed in the finally block; left attached, it
        // would go on collecting messages from later tests.
        Log.Written += Note;
        try
        {
            // With no lookup the build still succeeds, falling back to the placeholder mesh and
            // logging a warning that names the item.
            var bare = ItemTemplates.Build(palm, russian: false);
            Assert.Equal("item placeholder", bare.Entity.GetComponent<MeshRenderer>()!.Mesh!.Name);
        }
        finally { Log.Written -= Note; }
        Assert.Contains(warnings, w => w.Contains("item 700"));
    }

    [Fact]
    public void Item_templates_carry_tag_health_and_food_from_the_catalogue()
    {
        var stick = ItemTemplates.Build(Content.Find(522)!, russian: false);
        Assert.Equal(("Stick", "pickup", "item 522"), (stick.name, stick.Entity.Tag, stick.Entity.GetComponent<MeshRenderer>()!.Mesh!.Name));
        Assert.Null(stick.Entity.GetComponent<Health>());
        var spring = ItemTemplates.Build(Content.Find(730)!, russian: false);
        Assert.Equal("activation", spring.Entity.Tag);
        var tin = ItemTemplates.Build(Content.Find(601)!, russian: false).Entity.GetComponent<Food>()!;
        Assert.Equal((10f, 50f, 10f, 20f), (tin.hp, tin.f, tin.w, tin.s));
        var axe = ItemTemplates.Build(Content.Find(406)!, russian: false).Entity.GetComponent<Health>()!;
        Assert.Equal((100f, 100f, true), (axe.hp.Value, axe.hpMax, axe.isDestroyLostHP));
    }

    /// <summary>
    /// Walks depth first and lists a parent before its children: a child A holding B gives "A",
    /// then "A/B". The root itself is not listed, and a root without children gives an empty list.
    /// </summary>
    static List<string> BonePaths(Transform root)
    {
        var paths = new List<string>();
        void Walk(Transform t, string prefix)
        {
            foreach (var c in t.Children)
            {
                string path = prefix.Length == 0 ? c.Entity.Name : prefix + "/" + c.Entity.Name;
                paths.Add(path);
                Walk(c, path);
            }
        }
        Walk(root, "");
        return paths;
    }
}
