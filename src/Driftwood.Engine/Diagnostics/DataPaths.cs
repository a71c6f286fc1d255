namespace Driftwood.Engine.Diagnostics;

/// <summary>Where the game keeps its data: the preference database and the log.</summary>
public static class DataPaths
{
    public const string AppFolder = "Driftwood";

    const int ENOSPC = 28, EDQUOT = 122, EROFS = 30;
    const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>
    /// The override when given, else the user's data folder: XDG data home on Linux
    /// (~/.local/share/Driftwood), the roaming application data folder on Windows. The folder is created
    /// and a small file is written there and removed again, so a folder that is a file, cannot be
    /// created, is read-only or full is found now, with a <see cref="DataFolderException"/> whose message
    /// names the folder and the cause. Nothing already there is touched.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        string dir = Locate(overrideDir);
        if (File.Exists(dir)) throw new DataFolderException($"The data folder {dir} is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {dir} cannot be created: {CreationCause(dir, e)}.", e);
        }
        ProbeWritable(dir);
        return dir;
    }

    static string Locate(string? overrideDir)
    {
        try
        {
            if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
            // .NET answers "" for a missing XDG folder unless asked to create it.
            var kind = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
            var root = Environment.GetFolderPath(kind, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, AppFolder);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            throw new DataFolderException($"The data folder {overrideDir} is not a usable path: {e.Message}", e);
        }
    }

    static string CreationCause(string dir, Exception e)
    {
        for (var parent = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"{parent} is a file, not a folder";
        if (e is UnauthorizedAccessException) return "permission denied";
        return Cause(e);
    }

    static void ProbeWritable(string dir)
    {
        var probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                // A few pages: enough for a full disk to say so, cheap on a healthy one.
                stream.Write(new byte[16 * 1024]);
                stream.Flush(flushToDisk: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (Exception) { }
            if (IsFull(e)) throw new DataFolderException($"The data folder {dir} is full: {Cause(e)}.", e);
            if (e is UnauthorizedAccessException || e.HResult == EROFS)
                throw new DataFolderException($"The data folder {dir} is read-only: nothing can be written there.", e);
            throw new DataFolderException($"The data folder {dir} cannot be written: {Cause(e)}.", e);
        }
    }

    static bool IsFull(Exception e) => e.HResult is ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull;

    // The runtime's messages end with " : 'path'" on Unix; the folder is named already.
    static string Cause(Exception e)
    {
        var text = e.Message;
        int cut = text.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0) text = text[..cut];
        text = text.Trim().TrimEnd('.');
        return text.Length == 0 ? "unknown cause" : char.ToLowerInvariant(text[0]) + text[1..];
    }
}
