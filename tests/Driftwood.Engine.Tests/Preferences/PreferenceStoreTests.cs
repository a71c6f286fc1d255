/*
 * Exercises the preference store on real files: values kept across a reopen, conversion between
 * kinds, and what opening does with a damaged or blocked file. Damage leads to the file being
 * moved aside and a new store started, while an I/O obstacle leaves the file in place and the
 * store read-only. Tests that need state on disk close one store before opening the next on the
 * same path. Each test has its own temporary folder, deleted at the end.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_closing_and_reopening_the_store()
    {
        using (var store = PreferenceStore.OpenIn(_dir))
        {
            store.SetInt("slot", 3);
            store.SetFloat("msc", 0.25f);
            store.SetString("data3", "Привет 获得");
            // SQLite cannot hold NaN as a REAL, so this value comes back only if the store allows
            // for it.
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using (var store = PreferenceStore.OpenIn(_dir))
        {
            Assert.Equal(3, store.GetInt("slot"));
            Assert.Equal(0.25f, store.GetFloat("msc"));
            Assert.Equal("Привет 获得", store.GetString("data3"));
            Assert.True(float.IsNaN(store.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(-1, store.GetInt("gone", -1));
            store.DeleteAll();
            Assert.Empty(store.Keys());
        }
    }

    [Fact]
    public void Reading_a_key_as_another_kind_converts_numbers_and_defaults_strings()
    {
        using var store = PreferenceStore.OpenIn(_dir);
        store.SetFloat("f", 2.75f);
        store.SetString("s", "12");
        store.SetInt("i", 4);
        store.SetString("i", "now a string");   // a key holds the last kind written
        // The fraction is cut off, not rounded: 2.75 gives 2, where rounding would give 3.
        Assert.Equal(2, store.GetInt("f"));
        // A string is not parsed even when it looks like a number, so "12" yields the default 7.
        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal("x", store.GetString("f", "x"));
        Assert.Equal("now a string", store.GetString("i"));
        // 3,000,000,000 is above the largest int, 2,147,483,647.
        store.SetFloat("huge", 3e9f);
        Assert.Equal(-1, store.GetInt("huge", -1));   // beyond an int: the default, not a wrapped number
    }

    [Theory]
    [InlineData("not a database", 4096)]
    [InlineData("an empty file", 0)]
    public void A_damaged_file_is_moved_aside_with_its_journal_files_and_reported(string what, int length)
    {
        _ = what;
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        // The cast keeps the low byte, so the pattern runs 0, 7, 14 up to 252 and then 3. It does
        // not start with the SQLite header, and length 0 gives an empty file.
        File.WriteAllBytes(path, Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray());
        // The companions get distinct contents, so the checks below can tell that each moved with
        // the main file under its matching suffix.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);
        File.WriteAllBytes(path + "-shm", [4, 5]);
        var messages = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) messages.Add(text); }
        Log.Written += OnLog;
        try
        {
            using var store = new PreferenceStore(path);
            var kept = store.QuarantinedPath!;
            Assert.NotNull(kept);
            // An equal length shows that the file was moved before a new store was written at the
            // old path.
            Assert.Equal(length, new FileInfo(kept).Length);
            Assert.Equal([1, 2, 3], File.ReadAllBytes(kept + "-wal"));
            Assert.Equal([4, 5], File.ReadAllBytes(kept + "-shm"));
            // The store must be usable straight after the quarantine, in the same session.
            store.SetInt("slot", 1);
            Assert.Equal(1, store.GetInt("slot"));
            Assert.Contains(messages, m => m.Contains("damaged") && m.Contains(kept));
            Assert.Contains(store.Notices, n => n.Contains("damaged") && n.Contains(kept));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void An_intact_file_that_cannot_be_written_for_another_reason_stays_where_it_is_and_is_read()
    {
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        using (var store = new PreferenceStore(path)) store.SetInt("slot", 3);
        // A directory where the write-ahead log must go: an I/O failure, not damage to the file.
        Directory.CreateDirectory(path + "-wal");
        using (var blocked = new PreferenceStore(path))
        {
            Assert.Null(blocked.QuarantinedPath);
            Assert.True(blocked.IsReadOnly);
            Assert.Equal(3, blocked.GetInt("slot"));
        }
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + "-wal"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());

        // A non-recursive delete fails on a directory with entries, so this also shows that the
        // blocked store put nothing inside.
        Directory.Delete(path + "-wal");
        using var reopened = new PreferenceStore(path);
        Assert.Null(reopened.QuarantinedPath);
        Assert.False(reopened.IsReadOnly);
        Assert.Equal(3, reopened.GetInt("slot"));
    }

    [Fact]
    public void The_data_folder_override_is_created_and_used()
    {
        // Neither level exists yet, so Resolve has to create the parent as well.
        var dir = Path.Combine(_dir, "nested", "data");
        Assert.Equal(Path.GetFullPath(dir), DataPaths.Resolve(dir));
        Assert.True(Directory.Exists(dir));
    }
}
