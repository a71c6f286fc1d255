namespace Driftwood.Game.Quests;

/// <summary>A building piece in the scene, by the item id it was copied from.</summary>
public interface IBuildPiece
{
    int copyID { get; }
}
