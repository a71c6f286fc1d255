namespace Driftwood.Desktop;

/// <summary>
/// Checks before the run that an output file can be written where asked, so a bad path fails in a second,
/// not after the frames.
/// </summary>
public static class WritableFile
{
    /// <summary>
    /// Null when a file can be written at <paramref name="path"/>, else why not, naming it as
    /// <paramref name="what"/> ("the screenshot"). Leaves no file behind that was not there.
    /// </summary>
    public static string? Check(string path, string what)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write {what} {full}: it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write {what} {path}: {e.Message}";
        }
    }
}
