namespace Driftwood.Game.Core;

/// <summary>Names the game shows and stores under.</summary>
public static class GameInfo
{
    public const string Title = "Driftwood";
}
