namespace Driftwood.Game.Tests;

/// <summary>Tests that build a game world share Main.Inst and KelMessage.Instance, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
