using Driftwood.Game.Session;
namespace Driftwood.Game.Save;

/// <summary>Writes the running game into a numbered save slot and rebuilds it from one.</summary>
public interface ISaveSlots
{
    /// <summary>Writes the game into <paramref name="slot"/>; false when it could not be stored.</summary>
    bool Save(Main main, int slot);

    /// <summary>
    /// Rebuilds the game from <paramref name="slot"/>, adding to what the scene holds. False when the slot
    /// was refused as a whole: then nothing was loaded, the player has been told why, and the stored
    /// slot is left as it was.
    /// </summary>
    bool Load(Main main, int slot);
}
