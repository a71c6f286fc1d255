using System.Runtime.InteropServices;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// File steps that survive a crash or power loss: a file's bytes forced to the disk, a folder's entries
/// (a rename, a new or removed name) forced to the disk, and a copy that appears under its name only whole.
/// </summary>
static partial class DurableFiles
{
    /// <summary>Forces the bytes of the file at <paramref name="path"/> to the disk.</summary>
    public static void SyncFile(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        f.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Forces the folder's entries to the disk, so a rename done before it is not undone by a power loss.
    /// Only Linux and macOS can open a folder to sync it; elsewhere the file system orders renames itself.
    /// </summary>
    public static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"the folder {dir} could not be opened to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"the folder {dir} could not be synced (errno {Marshal.GetLastPInvokeError()})");
        }
        finally { close(fd); }
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/> through a partial name, synced, so the target is whole or absent.</summary>
    public static void CopyWhole(string source, string target)
    {
        var partial = target + ".partial";
        File.Copy(source, partial, overwrite: true);
        SyncFile(partial);
        File.Move(partial, target, overwrite: true);
    }

    /// <summary>Removes the file if it is there.</summary>
    public static void Remove(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
