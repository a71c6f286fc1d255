using System.Globalization;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Save;

namespace Driftwood.Soak;

/// <summary>
/// Keeps a copy of every autosave the game writes during a run: the slot is overwritten each time, so a
/// save that would not load again must be caught while it is still the one on disk.
/// </summary>
public sealed class AutosaveKeeper(string folder)
{
    string _lastStamp = "";

    public List<string> Files { get; } = [];

    /// <summary>Copies the autosave slot when its stamp has changed since the last look.</summary>
    public void Look(PreferenceStore prefs, double playSeconds)
    {
        var stamp = prefs.GetString(SaveSlots.StampKey(Autosave.Slot));
        if (stamp.Length == 0 || stamp == _lastStamp) return;
        _lastStamp = stamp;
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"autosave-{Files.Count + 1:000}-{playSeconds / 60:0000.0}min.txt"));
        File.WriteAllText(path, prefs.GetString(SaveSlots.DataKey(Autosave.Slot)));
        Files.Add(path);
    }
}
