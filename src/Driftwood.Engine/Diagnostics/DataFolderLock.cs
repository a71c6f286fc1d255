namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Marks a data folder as in use by one running copy of the game: an exclusive lock on a small file
/// there, which the system drops when the process ends however it ends, so a crash never leaves the
/// folder locked. A second copy on the same folder is refused at once instead of fighting over the store.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "driftwood.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock on <paramref name="dataDir"/>; throws a <see cref="DataFolderException"/> when another copy holds it.</summary>
    public static DataFolderLock Acquire(string dataDir, string program = "Driftwood")
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.Write(pid);
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataFolderException($"{program} is already running with the data folder {dataDir}; close that copy first.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {dataDir} cannot be locked for this run: {e.Message}", e);
        }
    }

    public void Dispose() => _file.Dispose();
}
