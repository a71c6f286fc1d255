using NetArchTest.Rules;

namespace Driftwood.Layering.Tests;

public class EngineLayerTests
{
    /// <summary>The engine serves any game: not a type of it may name the game, the desktop program, the player bot or the world record.</summary>
    [Fact]
    public void The_engine_knows_no_game_type()
    {
        string[] above = ["Driftwood.Game", "Driftwood.Desktop", "Driftwood.BotPlay", "Driftwood.Record"];
        LayerRules.Holds(Types.InAssemblies([LayerRules.Engine, LayerRules.EngineRaylib]).ShouldNot().HaveDependencyOnAny(above).GetResult(),
            "the engine must not depend on " + string.Join(", ", above));
    }
}
