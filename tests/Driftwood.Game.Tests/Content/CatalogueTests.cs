using System.Numerics;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Models;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Content;

public class CatalogueTests
{
    static readonly ContentCatalogue Content = ContentLoader.LoadBuiltIn();

    static ItemDefinition Item(int id) => Content.Find(id) ?? throw new Xunit.Sdk.XunitException($"{id} is not in the catalogue");

    [Fact]
    public void The_built_in_catalogue_validates_and_holds_every_id_the_game_logic_names()
    {
        int[] named = [100, 202, 205, 208, 217, 220, 226, 230, 231, 232, 400, 404, 405, 406, 407, 408, 415, 419, 502, 505, 508, 511, 514, 522, 600, 601, 602];
        int[] world = [300, 301, 302, 700, 701, 710, 711, 720, 730, 740, 750, 760];
        Assert.Empty(named.Except(Content.Items.Select(i => i.Id)));
        Assert.Equal(world.Order(), Content.WorldObjects.Select(o => o.Id).Order());
        Assert.All(Content.All, e => Assert.NotEqual(e.Name, e.NameRu));
        Assert.Equal(("Stone axe", "Каменный топор"), (Item(406).DisplayName(false), Item(406).DisplayName(true)));
    }

    [Fact]
    public void The_starting_kit_reads_as_tools_with_durability_100_and_stacks_of_the_rest()
    {
        int[] tools = [406, 407, 400, 415, 408, 419];
        int[] stacks = [404, 230, 100, 600, 405, 202, 208, 205, 217, 220, 231, 232, 226];
        Assert.All(tools, id => Assert.Equal((false, 100f, true), (Item(id).IsStack, Item(id).Health, Item(id).Weapon != null)));
        Assert.All(stacks, id => Assert.True(Item(id).IsStack, $"{id} should stack"));

        // 400 with 404 x 5 is a bow with its arrows; the rare kit is a house of building pieces and stations.
        Assert.Equal(new[] { 404, 405 }, Item(400).Weapon!.ArrowIds);
        Assert.False(Item(400).Weapon!.IsMelee);
        Assert.All(new[] { 202, 208, 205, 217, 220, 231, 232, 226, 230 }, id => Assert.Equal(ItemKind.build, Item(id).Kind));
        Assert.Equal((1, 2), (Item(230).Station, Item(231).Station));
        Assert.True(Item(415).Weapon!.IsTorch);
    }

    [Fact]
    public void The_ids_keep_the_roles_the_game_gives_them()
    {
        // A torch swing turns two loose 522 on dry ground into a bonfire: a stick that floats, on "rigi".
        Assert.Equal(("rigi", true), (Item(522).Layer, Item(522).CarriesComponent(Components.WaterObject)));
        Assert.Equal(3, Item(760).Station);
        // Water sources, built or natural, give the flask.
        Assert.All(new[] { 730, 232 }, id => Assert.Equal(602, Item(id).Water!.Id));
        // The rewarded-resource tiers pay stackable materials and food.
        Assert.All(new[] { 508, 502, 522, 514, 511, 505, 601 }, id => Assert.True(!Item(id).IsWorldObject && Item(id).IsStack, $"{id}"));
        Assert.All(Content.Items.Where(i => i.Kind == ItemKind.food), f => Assert.NotNull(f.Food));
    }

    [Fact]
    public void Every_recipe_can_be_made_on_a_path_from_bare_hands_to_the_boat_trip()
    {
        // What the islands give without crafting: loot of trees, rocks and bushes, creature bodies, springs.
        var have = new HashSet<int>();
        foreach (var o in Content.WorldObjects)
        {
            foreach (var p in o.Loot?.Pieces ?? []) have.Add(p.Id);
            foreach (var d in o.Drop?.DropList ?? []) have.Add(d.Id);
            if (o.Water is { } w) have.Add(w.Id);
        }
        var stations = new HashSet<CraftStation> { CraftStation.hand };
        var made = new List<RecipeDefinition>();
        for (bool progress = true; progress;)
        {
            progress = false;
            // The bonfire is lit by swinging a fire brand at two sticks.
            if (have.Contains(415) && have.Contains(522)) progress |= stations.Add(CraftStation.bonfire);
            if (have.Contains(230)) progress |= stations.Add(CraftStation.workbench);
            if (have.Contains(231)) progress |= stations.Add(CraftStation.furnace);
            foreach (var r in Content.Recipes.Except(made).ToList())
                if (stations.Contains(r.Station) && r.Needs.All(n => have.Contains(n.Id)))
                {
                    made.Add(r);
                    have.Add(r.Result);
                    progress = true;
                }
        }
        Assert.Empty(Content.Recipes.Except(made).Select(r => $"{r.Result} at the {r.Station}"));
        // The house of the quest chain and the things the tasks ask for can all be had.
        Assert.All(Content.Quests.Concat(Content.TaskBook).SelectMany(t => t.Items), n => Assert.Contains(n.Id, have));
    }

    [Fact]
    public void The_quest_chain_runs_from_gathering_to_sailing_and_no_two_tasks_share_a_description()
    {
        Assert.Equal(TaskKind.inventory, Content.Quests[0].Kind);
        Assert.Equal((TaskKind.use, 740), (Content.Quests[^1].Kind, Content.Quests[^1].Ids[0]));
        Assert.Contains(Content.Quests, q => q.Kind == TaskKind.surviveNight);
        Assert.Contains(Content.Quests, q => q is { Kind: TaskKind.build } && q.Ids[0] == 208 && q.Count == 4);
        var all = Content.Quests.Concat(Content.TaskBook).ToList();
        Assert.Equal(all.Count, all.Select(t => t.Description).Distinct().Count());
        Assert.All(Content.TaskBook, t => Assert.NotEmpty(t.Rewards));
    }

    [Fact]
    public void A_small_house_assembles_through_the_anchors_on_the_grid()
    {
        var floor = Item(202).Build!;
        var wall = Item(208).Build!;
        var roof = Item(205).Build!;

        // Floor sides take floors a grid cell away; floor edges take walls standing on its top.
        Assert.Equal(4, floor.Same.Count);
        Assert.All(floor.Same, a => Assert.Equal(3f, new Vector2(a.Position.X, a.Position.Z).Length(), 1e-4f));
        Assert.All(floor.WallToFloor, a => Assert.Equal((1.5f, PieceModels.FloorThickness), (MathF.Max(MathF.Abs(a.Position.X), MathF.Abs(a.Position.Z)), a.Position.Y)));

        // A wall on each edge, turned by its anchor's yaw, runs along that edge.
        foreach (var a in floor.WallToFloor)
        {
            var along = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Yaw * MathF.PI / 180f));
            var outward = Vector3.Normalize(a.Position with { Y = 0 });
            Assert.Equal(0f, Vector3.Dot(along, outward), 1e-4f);
            // Its top anchors hold the roof centred over the floor, at the height of the wall's top.
            var inner = wall.FloorToWall.Select(t => a.Position + Vector3.Transform(t.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.Yaw * MathF.PI / 180f)))
                .OrderBy(p => new Vector2(p.X, p.Z).Length()).First();
            Assert.Equal(Vector3.Zero with { Y = PieceModels.FloorThickness + 3f }, inner, new Vec3Comparer());
        }
        Assert.NotEmpty(roof.Same);
        // Stairs stand on the floor's top, inside its footprint.
        Assert.All(floor.Stairs, a => Assert.True(a.Position.Y == PieceModels.FloorThickness && MathF.Abs(a.Position.X) < 1.5f && MathF.Abs(a.Position.Z) < 1.5f));
        Assert.All(Content.Items.Where(i => i.Build != null).SelectMany(i => i.Build!.Same.Concat(i.Build.WallToFloor).Concat(i.Build.FloorToWall).Concat(i.Build.Stairs)),
            a => Assert.NotEmpty(a.Angles));
    }

    [Fact]
    public void The_recipe_book_is_filled_with_stations_and_registry_links()
    {
        var registry = new SceneObjectCollection();
        foreach (var item in Content.Items) registry.SOList.Add(ItemTemplates.Build(item, russian: false));
        var craft = new Craft();
        CraftRecipes.Fill(craft, Content.Recipes, registry);

        Assert.Equal(Content.Recipes.Count, craft.craftList.Count);
        var planks = craft.craftList.Single(c => c.soCraft!.id == 517);
        Assert.Equal((4, true, false, 3), (planks.count, planks.access.workbench, planks.access.hand, planks.type));
        Assert.Same(registry.GetSO(505), Assert.Single(planks.comList).soCom);
        var axe = craft.craftList.Single(c => c.soCraft!.id == 406);
        Assert.True(axe.access.hand && !axe.access.workbench && !axe.access.furnace && !axe.access.bonfire);

        // A registry that lacks an ingredient leaves that recipe out instead of holding a broken link.
        var partial = new SceneObjectCollection();
        partial.SOList.Add(registry.GetSO(514)!);
        var book = new Craft();
        CraftRecipes.Fill(book, Content.Recipes, partial);
        Assert.Empty(book.craftList);
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
