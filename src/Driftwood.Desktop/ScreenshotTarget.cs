namespace Driftwood.Desktop;

/// <summary>Checks before the run that a screenshot can be written where asked, so a bad path fails in a second, not after the frames.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a file can be written at <paramref name="path"/>, else why not. Leaves no file behind that was not there.</summary>
    public static string? Check(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write the screenshot {full}: it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot {path}: {e.Message}";
        }
    }
}
