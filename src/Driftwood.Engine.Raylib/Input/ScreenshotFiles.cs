using System.Globalization;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>Where the player's screenshots go: the data folder's "screenshots" folder, one file per moment.</summary>
public static class ScreenshotFiles
{
    public const string Folder = "screenshots";

    /// <summary>
    /// "Driftwood 2026-12-24 14-05-09.png" in <paramref name="dataDir"/>/screenshots, with " 2", " 3" …
    /// added when that second already has a shot, so no shot is ever written over.
    /// </summary>
    public static string PathFor(string dataDir, DateTime localTime, Func<string, bool> exists)
    {
        string folder = Path.Combine(dataDir, Folder);
        string stem = "Driftwood " + localTime.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path); n++) path = Path.Combine(folder, $"{stem} {n}.png");
        return path;
    }
}
