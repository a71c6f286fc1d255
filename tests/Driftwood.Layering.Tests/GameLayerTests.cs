using NetArchTest.Rules;

namespace Driftwood.Layering.Tests;

public class GameLayerTests
{
    const string Content = "Driftwood.Game.Content";

    /// <summary>Content is data: the item, recipe and task definitions and their models, read by the areas and reading none of them.</summary>
    [Fact]
    public void Content_references_no_other_game_area()
    {
        var areas = LayerRules.Namespaces(LayerRules.Game)
            .Where(ns => ns.StartsWith("Driftwood.Game.") && ns != Content && !ns.StartsWith(Content + "."))
            .ToArray();
        Assert.NotEmpty(areas);
        LayerRules.Holds(Types.InAssembly(LayerRules.Game).That().ResideInNamespaceStartingWith(Content)
                .ShouldNot().HaveDependencyOnAny(areas).GetResult(),
            "content must not depend on another game area");
    }

    /// <summary>The player bot and the world record drive and watch the game from outside: the game itself never knows them.</summary>
    [Fact]
    public void The_game_never_references_the_player_bot_or_the_world_record()
    {
        string[] outside = ["Driftwood.BotPlay", "Driftwood.Record", "Driftwood.Game.BotPlay", "Driftwood.Game.Record"];
        Assert.DoesNotContain(LayerRules.Game.GetReferencedAssemblies(), a => a.Name is "Driftwood.BotPlay" or "Driftwood.Record");
        LayerRules.Holds(Types.InAssembly(LayerRules.Game).ShouldNot().HaveDependencyOnAny(outside).GetResult(),
            "the game must not contain or depend on " + string.Join(", ", outside));
    }
}
