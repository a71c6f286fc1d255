namespace Driftwood.Engine.Diagnostics;

/// <summary>Where the game keeps its data: the preference database and the log.</summary>
public static class DataPaths
{
    public const string AppFolder = "Driftwood";

    /// <summary>
    /// The override when given, else the user's data folder: XDG data home on Linux
    /// (~/.local/share/Driftwood), the roaming application data folder on Windows.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir)) dir = Path.GetFullPath(overrideDir);
        else
        {
            // .NET answers "" for a missing XDG folder unless asked to create it.
            var kind = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
            var root = Environment.GetFolderPath(kind, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(root, AppFolder);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
