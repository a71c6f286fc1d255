using Driftwood.Engine.Core;

namespace Driftwood.Game.Quests;

/// <summary>Done when enough built pieces of one item id stand in the scene.</summary>
public sealed class BuildTask : baseTask
{
    public int ItemIdNeeded;
    public int countNeeded = 1;

    const int DefaultLayer = 0;

    // Kept between checks: the check runs every two seconds for as long as the task is open.
    readonly List<IBuildPiece> _pieces = new();

    public override bool CompletionCheck() => Built() >= countNeeded;

    public override (int Have, int Need)? Progress() => (Built(), countNeeded);

    int Built()
    {
        int built = 0;
        // The piece being positioned sits on "Default"; only placed pieces count.
        Loop.FindComponents(_pieces);
        foreach (var piece in _pieces)
            if (piece.copyID == ItemIdNeeded && piece is Component c && c.Entity.Layer != DefaultLayer) built++;
        _pieces.Clear();
        return built;
    }
}
