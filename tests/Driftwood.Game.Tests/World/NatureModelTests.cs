/*
 * Checks the models of natural world objects and the loot laid out where a felled tree or broken
 * rock was. Standing and fallen meshes come from NatureModels by object id, with null for an id
 * that has none. The loot test uses that null to choose its rule: pieces keep to the trunk's
 * bounds if there is a fallen mesh, and to the placement footprint otherwise.
 */
using System.Numerics;
using Driftwood.Game.World;
using static Driftwood.Game.World.WorldObjectIds;

namespace Driftwood.Game.Tests.World;

public class NatureModelTests
{
    [Fact]
    public void Every_world_object_the_world_models_stands_on_its_origin_and_only_trees_have_a_fallen_stage()
    {
        foreach (int id in new[] { Palm, LeafTree, Rock, IronRock, Bush, Spring })
        {
            var mesh = NatureModels.ForWorldObject(id);
            Assert.NotNull(mesh);
            // A second request must return the same instance, not an equal copy.
            Assert.Same(mesh, NatureModels.ForWorldObject(id));
            Assert.Equal(0f, mesh!.Bounds.Min.Y, 1e-4f);
        }
        foreach (int id in new[] { Palm, LeafTree })
        {
            var fallen = NatureModels.FallenForWorldObject(id)!;
            Assert.Equal(0f, fallen.Bounds.Min.Y, 1e-4f);
            // More than three times as long in X as it is high, which an upright tree could not
            // be.
            Assert.True(fallen.Bounds.Size.X > 3f * fallen.Bounds.Size.Y, $"the fallen {id} does not lie along +x: {fallen.Bounds.Size}");
        }
        Assert.All(new[] { Rock, IronRock, Bush, Spring, Boat, 406 }, id => Assert.Null(NatureModels.FallenForWorldObject(id)));
        Assert.All(new[] { Boat, Barrel, Bonfire, 406 }, id => Assert.Null(NatureModels.ForWorldObject(id)));
    }

    [Fact]
    public void Loot_pieces_lie_on_the_ground_along_the_fallen_trunk_or_where_the_rock_stood()
    {
        foreach (int id in LootHolderLayout.Ids)
        {
            var pieces = LootHolderLayout.For(id);
            Assert.NotEmpty(pieces);
            var fallen = NatureModels.FallenForWorldObject(id);
            foreach (var p in pieces)
            {
                Assert.InRange(p.Position.Y, 0f, 0.3f);
                if (fallen != null)
                    Assert.True(p.Position.X >= fallen.Bounds.Min.X && p.Position.X <= fallen.Bounds.Max.X && MathF.Abs(p.Position.Z) < 1.5f, $"{id}: {p} is off the trunk");
                else
                    Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= PlacementRules.For(id).Footprint, $"{id}: {p} lies outside the stone's footprint");
            }
        }
        // An id without loot gives an empty layout, not null.
        Assert.Empty(LootHolderLayout.For(Spring));
        Assert.Contains(LootHolderLayout.For(Palm), p => p.Id == Coconut);
    }
}
