/*
 * Checks that an unusable data folder is refused with a DataFolderException whose message names
 * the folder and the cause, and that the refusal leaves its files as they were. DataPaths.Resolve
 * meets a file, a path under a file, a read-only folder and a full disk, while
 * DataFolderLock.Acquire meets a folder already held. xUnit makes a new instance for each test, so
 * each has its own temporary folder, deleted in Dispose.
 */
using Driftwood.Testing;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tests.Preferences;

public sealed class DataFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_folder_that_is_a_file_or_under_a_file_is_refused_in_one_sentence_and_left_alone()
    {
        var file = Path.Combine(_dir, "data");
        File.WriteAllText(file, "keep me");
        var cases = new (string Dir, string Cause)[]
        {
            (file, $"The data folder {file} is a file, not a folder."),
            (Path.Combine(file, "inner"), $"The data folder {Path.Combine(file, "inner")} cannot be created: {file} is a file, not a folder."),
        };
        foreach (var (dir, cause) in cases)
        {
            var e = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(dir));
            Assert.Equal(cause, e.Message);
        }
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [SkippableFact]
    public void A_read_only_folder_is_refused_and_nothing_in_it_is_touched()
    {
        var kept = Path.Combine(_dir, "preferences.db");
        File.WriteAllText(kept, "old");
        // Released when the test ends, before Dispose has to delete the folder.
        using var readOnly = FileFaults.MakeReadOnly(_dir);
        Skip.If(readOnly == null, "this machine cannot make a read-only folder");
        var e = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(_dir));
        Assert.Equal($"The data folder {_dir} is read-only: nothing can be written there.", e.Message);
        // The exact listing also catches a probe file left behind by the attempt.
        Assert.Equal([kept], Directory.GetFiles(_dir));
    }

    [SkippableFact]
    public void A_full_folder_is_refused_and_nothing_in_it_is_touched()
    {
        var disk = FileFaults.SmallDisk(64);
        Skip.If(disk == null, "this machine cannot mount a small disk");
        using var undo = disk.Value.Undo;
        // The disk must be full before Resolve runs; the listing below then expects the filler
        // alone.
        FileFaults.Fill(disk.Value.Dir);
        var e = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(disk.Value.Dir));
        Assert.StartsWith($"The data folder {disk.Value.Dir} is full: no space left on device", e.Message);
        Assert.Equal(["filler"], Directory.GetFiles(disk.Value.Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_told_the_game_runs_there()
    {
        using (DataFolderLock.Acquire(_dir))
        {
            // The first lock is held by this same process, so the refusal cannot depend on the
            // holder being another process.
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir));
            Assert.Equal($"Driftwood is already running with the data folder {_dir}; close that copy first.", e.Message);
        }
        using (DataFolderLock.Acquire(_dir)) { }   // released with its holder
    }
}
