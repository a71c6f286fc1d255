using Driftwood.Engine.Core;

namespace Driftwood.Game.Quests;

/// <summary>Done when enough built pieces of one item id stand in the scene.</summary>
public sealed class BuildTask : baseTask
{
    public int ItemIdNeeded;
    public int countNeeded = 1;

    const int DefaultLayer = 0;

    public override bool CompletionCheck()
    {
        int built = 0;
        // The piece being positioned sits on "Default"; only placed pieces count.
        foreach (var piece in Loop.FindComponents<IBuildPiece>())
            if (piece.copyID == ItemIdNeeded && piece is Component c && c.Entity.Layer != DefaultLayer) built++;
        return built >= countNeeded;
    }
}
