using System.Diagnostics;

namespace Driftwood.Testing;

/// <summary>
/// Real file-system faults for tests: read-only files and folders (the immutable flag when running as
/// root, whom permission bits do not stop) and a full disk (a tiny memory file system, where mounting is
/// allowed). Each returns null where this machine cannot make the fault, and the test skips.
/// </summary>
static class FileFaults
{
    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Makes <paramref name="path"/> (a file or a folder) unwritable until disposed.</summary>
    public static IDisposable? MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        IDisposable undo;
        if (IsRoot)
        {
            if (!Run("chattr", "+i", path)) return null;
            undo = new Undo(() => Run("chattr", "-i", path));
        }
        else
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            undo = new Undo(() => { if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, mode); });
        }
        if (IsWritable(path)) { undo.Dispose(); return null; }
        return undo;
    }

    /// <summary>A folder on a memory file system of <paramref name="kilobytes"/>, removed on dispose.</summary>
    public static (string Dir, IDisposable Undo)? SmallDisk(int kilobytes)
    {
        if (!IsRoot) return null;
        var dir = Directory.CreateTempSubdirectory("driftwood-small-disk-").FullName;
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir)) { Directory.Delete(dir); return null; }
        return (dir, new Undo(() => { Run("umount", dir); Directory.Delete(dir, recursive: true); }));
    }

    /// <summary>Fills the disk holding <paramref name="dir"/> to the last byte.</summary>
    public static void Fill(string dir)
    {
        try
        {
            using var f = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) f.Write(block);
        }
        catch (IOException) { }
    }

    static bool IsWritable(string path)
    {
        try
        {
            if (Directory.Exists(path)) { File.WriteAllText(Path.Combine(path, ".probe"), "x"); File.Delete(Path.Combine(path, ".probe")); }
            else using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    sealed class Undo(Action action) : IDisposable
    {
        bool _done;
        public void Dispose() { if (!_done) { _done = true; action(); } }
    }
}
