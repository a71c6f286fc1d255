/*
 * Exercises Health through AddDamage and reads what a death leaves behind. The first theory
 * applies a row of hits to a bare object and checks its hit points, its death flag and how often
 * its loot was started. The second puts an object with an arrow stuck in it into the world, takes
 * 100 hit points at once, and checks a frame later whether the object, the arrow and the crafting
 * resources ended where its row says. Each case builds its own TestWorld.
 */
using System.Numerics;
using Driftwood.Game.Items;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Items;

[Collection(GameStatics.Name)]
public class HealthTests
{
    const int Piece = 300, Plank = 101;

    /// <summary>
    /// In the row 100, 50, -80 the first hit brings 100 to 0 and kills; the two later ones are
    /// ignored, so the negative damage cannot lift the object back to 30. NaN takes nothing off, so
    /// the 40 after it leaves 60.
    /// </summary>
    public static TheoryData<float[], float, bool> Damages => new()
    {
        // damage in turn on 100 hit points -> hit points, dead
        { [30f], 70f, false },
        { [60f, 40f], 0f, true },
        { [150f], 0f, true },
        { [99.5f], 0.5f, false },
        { [100f, 50f, -80f], 0f, true },
        { [float.NaN, 40f], 60f, false },
    };

    [Theory, MemberData(nameof(Damages))]
    public void Damage_kills_once_and_a_dead_object_ignores_later_damage(float[] damages, float hp, bool dead)
    {
        using var w = new TestWorld();
        var rock = w.Loop.ActiveScene.CreateEntity("rock");
        var loot = rock.AddComponent<TestWorld.LootCounter>();
        var health = rock.AddComponent<Health>();
        foreach (var d in damages) health.AddDamage(d, false);
        Assert.Equal(hp, health.hp.Value);
        Assert.Equal(dead, health.isDeath);
        Assert.Equal(dead ? 1 : 0, loot.Inits);
    }

    public enum Outcome { Removed, Stays }

    public static TheoryData<string, ItemKind, bool, bool, Outcome, bool, int> Deaths => new()
    {
        // tag, kind, removed when out of hit points, has loot -> outcome, arrow freed, resources returned
        { "Untagged", ItemKind.other, true, false, Outcome.Removed, true, 0 },
        { "Untagged", ItemKind.enemy, true, false, Outcome.Removed, true, 0 },
        { "Untagged", ItemKind.build, true, false, Outcome.Removed, true, 2 },
        { "Player", ItemKind.build, true, false, Outcome.Stays, true, 0 },
        { "Untagged", ItemKind.build, false, false, Outcome.Stays, false, 0 },
        { "Untagged", ItemKind.build, true, true, Outcome.Stays, false, 0 },
    };

    [Theory, MemberData(nameof(Deaths))]
    public void Running_out_of_hit_points_loots_frees_arrows_returns_resources_and_removes_all_but_the_player(
        string tag, ItemKind kind, bool destroyLostHp, bool hasLoot, Outcome outcome, bool arrowFreed, int resources)
    {
        using var w = new TestWorld();
        var plank = w.Register(Plank, "Plank");
        var recipe = new Craft.CraftInstruction { soCraft = w.Register(Piece, "Wall", ItemKind.build) };
        // The wall's recipe costs two planks, which is where the 2 resources in the removed build
        // row come from.
        recipe.comList.Add(new Craft.CraftComponent { soCom = plank, count = 2 });
        w.Craft.craftList.Add(recipe);
        w.Script(0.9f, 0.9f);

        var obj = w.Loop.ActiveScene.CreateEntity("target", w.Static);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(4, 1, 2);
        obj.AddComponent(new SceneObject { id = Piece, type = kind });
        var loot = hasLoot ? obj.AddComponent<TestWorld.LootCounter>() : null;
        // The arrow starts as a child of the target, so it has to be moved under w.Mobile to
        // outlive a target that is removed.
        var arrow = w.Loop.ActiveScene.CreateEntity("arrow", obj.Transform).AddComponent<TestWorld.StuckArrow>();
        var health = (Health)obj.AddComponent(new Health { isDestroyLostHP = destroyLostHp });
        w.Host.RunFrames(1);

        health.AddDamage(100f, false);
        w.Host.RunFrames(1);

        Assert.Equal(outcome == Outcome.Removed, obj.IsDestroyed);
        Assert.Equal(arrowFreed, !arrow.isUse.Value);
        Assert.Equal(arrowFreed, arrow.Transform.Parent == w.Mobile);
        Assert.False(arrow.Entity.IsDestroyed);
        // A freed arrow lies under w.Mobile too, so children are counted by the plank id; one
        // without a SceneObject compares as null and is left out.
        Assert.Equal(resources, w.Mobile.Children.Count(c => c.Entity.GetComponent<SceneObject>()?.id == Plank));
        Assert.Equal(hasLoot ? 1 : 0, loot?.Inits ?? 0);
    }
}
