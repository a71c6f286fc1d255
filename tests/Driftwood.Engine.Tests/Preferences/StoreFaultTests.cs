/*
 * Opens PreferenceStore on files that are read-only, locked, corrupted, cut short or left with a
 * damaged write-ahead log, and checks what survives and what the player is told. Most tests write
 * a store, dispose it so that the data reaches the main file, harm that file directly, and open a
 * second store on the same path. The work of recovery shows at that second opening: the bad file
 * is kept at QuarantinedPath, readable rows can be read again, and Notices and the counts report
 * the outcome.
 */
using Driftwood.Testing;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Driftwood.Engine.Preferences;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Tests.Preferences;

/// <summary>A store on a medium that cannot be written, behind another program's lock, or damaged.</summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-store-").FullName;
    string StorePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_store_reads_keeps_writes_for_the_run_only_says_so_and_changes_nothing(bool wholeFolder)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetInt("slot", 2);
            store.SetString("data2", "a saved game");
        }
        // Taken after the store is closed and before the file is locked, so any later byte written
        // to it shows up as a different hash.
        string before = Hash(StorePath);
        using var fileLock = FileFaults.MakeReadOnly(StorePath);
        using var folderLock = wholeFolder ? FileFaults.MakeReadOnly(_dir) : null;
        // A null lock means the machine could not make the path read-only. A null folder lock
        // counts only when the whole folder was asked for, since the other case leaves it null on
        // purpose.
        Skip.If(fileLock == null || (wholeFolder && folderLock == null), "this machine cannot make a read-only file");

        using (var store = new PreferenceStore(StorePath))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(2, store.GetInt("slot"));
            Assert.Equal("a saved game", store.GetString("data2"));
            // Choosing a slot or changing a setting works for the run, though nothing reaches the file.
            Assert.False(store.SetInt("slot", 4));
            // The false above says the change did not reach the file, yet the same store must read
            // back 4 rather than the stored 2.
            Assert.Equal(4, store.GetInt("slot"));
            Assert.False(store.DeleteKey("data2"));
            Assert.False(store.HasKey("data2"));
            Assert.Equal(["slot"], store.Keys());
            Assert.False(store.DeleteAll());
            Assert.Empty(store.Keys());
            // Three changes were refused, but the player gets exactly one notice.
            Assert.Equal([("Settings and saves cannot be stored this time: the preference store " + StorePath + " is read-only.")], store.Notices);
        }
        Assert.Equal(before, Hash(StorePath));
        // The locks are still held here. A new store reads 2 again, which shows that the 4 and the
        // deletions lived only in the earlier instance.
        using var reopened = new PreferenceStore(StorePath);
        Assert.Equal(2, reopened.GetInt("slot"));
    }

    [Fact]
    public void A_write_lock_held_by_another_program_is_refused_without_the_long_busy_wait()
    {
        using (var store = new PreferenceStore(StorePath)) store.SetInt("slot", 1);
        // Without pooling, disposing the connection really closes the file, so it is not still
        // open when the folder is deleted.
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, and holds
        // it until this connection is closed.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }

        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<PreferenceStoreException>(() => new PreferenceStore(StorePath));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"waited {clock.Elapsed}");   // the old wait was 30 s
        Assert.Contains(StorePath, e.Message);
        Assert.Contains("locked by another program", e.Message);
        // A locked store is healthy and must not be set aside as damaged.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains("damaged"));
    }

    [Fact]
    public void One_bad_page_costs_only_its_own_rows_and_every_slot_is_rescued()
    {
        var expected = new Dictionary<string, string>();
        using (var store = new PreferenceStore(StorePath))
        {
            for (int slot = 1; slot <= 5; slot++)
            {
                // Long enough to run over several overflow pages, as real saves do.
                var data = string.Concat(Enumerable.Repeat($"slot {slot} world ", 3000));
                // Thirteen characters repeated 3000 times make 39,000 bytes, roughly ten pages of
                // 4096, so one lost page in the chain would spoil the value.
                store.SetString("data" + slot, data);
                store.SetString("time" + slot, $"24.12.2026 0{slot}:00");
                expected["data" + slot] = data;
            }
            store.SetInt("slot", 3);
            store.SetFloat("msc", 0.5f);
            // Enough rows to spread over several leaf pages, so that losing one page leaves most
            // of them.
            for (int i = 0; i < 400; i++) store.SetString($"filler-{i:000}", $"filler value {i} " + new string('x', 40));
        }
        // The table keeps its rows in key order, so the page around filler-200 holds only
        // neighbouring fillers and none of the data, slot, msc or time rows that must all survive.
        int badPage = CorruptOneLeafPageHolding("filler-200");

        using var rescued = new PreferenceStore(StorePath);
        Assert.NotNull(rescued.QuarantinedPath);
        foreach (var (key, value) in expected) Assert.Equal(value, rescued.GetString(key));
        Assert.Equal(3, rescued.GetInt("slot"));
        Assert.Equal(0.5f, rescued.GetFloat("msc"));
        Assert.Equal("24.12.2026 05:00", rescued.GetString("time5"));
        int fillers = rescued.Keys().Count(k => k.StartsWith("filler-"));
        Assert.InRange(fillers, 300, 399);   // a leaf holds a few dozen such rows; only those are gone
        Assert.False(rescued.HasKey("filler-200"), $"page {badPage} was rescued somehow");
        // The count covers every rescued row, not just the fillers.
        Assert.Equal(rescued.Keys().Count, rescued.SalvagedCount);
        Assert.Contains(rescued.Notices, n => n.Contains(rescued.QuarantinedPath!) && n.Contains($"; {rescued.SalvagedCount} entries were rescued"));
    }

    /// <summary>
    /// The sizes are four and three whole pages of 4096 bytes.
    /// </summary>
    [Theory]
    [InlineData(16_384)]   // the table's page whole, the long value's overflow pages gone
    [InlineData(12_288)]
    public void A_store_cut_short_gives_back_the_rows_of_its_whole_pages(int keptBytes)
    {
        using (var store = new PreferenceStore(StorePath))
        {
            for (int i = 0; i < 20; i++) store.SetString($"key-{i:00}", $"value {i}");
            // Nineteen characters repeated 3000 times make 57,000 bytes, more than either kept
            // size, so this value cannot survive the cut while the twenty short ones can.
            store.SetString("data1", string.Concat(Enumerable.Repeat("a long saved world ", 3000)));
        }
        using (var file = new FileStream(StorePath, FileMode.Open)) file.SetLength(keptBytes);

        using var rescued = new PreferenceStore(StorePath);
        Assert.NotNull(rescued.QuarantinedPath);
        for (int i = 0; i < 20; i++) Assert.Equal($"value {i}", rescued.GetString($"key-{i:00}"));
        Assert.False(rescued.HasKey("data1"));   // its value ran over the pages that were cut off
        Assert.Equal(20, rescued.SalvagedCount);
        // The one unreadable entry is data1: it is counted as lost rather than given back with a
        // shortened value.
        Assert.Equal(1, rescued.UnreadableCount);
        Assert.Contains(rescued.Notices, n => n.Contains("; 20 entries were rescued"));
        // The set-aside file has the length it was cut to, so the rescue did not repair or extend
        // it.
        Assert.Equal(keptBytes, new FileInfo(rescued.QuarantinedPath!).Length);
    }

    [Fact]
    public void A_damaged_log_is_kept_as_it_was_before_anything_is_checkpointed_and_the_player_is_told()
    {
        // Disposing the only connection checkpoints this row into the main file, out of reach of
        // the damage done to the log below.
        using (var store = new PreferenceStore(StorePath)) store.SetString("data1", "the first save");
        // A second connection keeps the log from being checkpointed and removed while the copy is taken.
        using (var writer = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            writer.Open();
            for (int i = 0; i < 4; i++)
            {
                using var cmd = writer.CreateCommand();
                cmd.CommandText = $"INSERT OR REPLACE INTO prefs(key, kind, value) VALUES('data{i + 2}', 2, '{new string((char)('a' + i), 3000)}');";
                cmd.ExecuteNonQuery();
            }
            // Both files are copied while the writer is open. When it closes as the last
            // connection, SQLite folds the log into the store and removes it; moving the copies
            // back restores the state with the log still pending.
            File.Copy(StorePath, StorePath + ".copy");
            File.Copy(StorePath + "-wal", StorePath + "-wal.copy");
        }
        File.Move(StorePath + ".copy", StorePath, overwrite: true);
        File.Move(StorePath + "-wal.copy", StorePath + "-wal", overwrite: true);
        var wal = File.ReadAllBytes(StorePath + "-wal");
        // A write-ahead log starts with a 32-byte header, and each frame has 24 bytes of its own
        // before the page, so this lands 100 bytes into the first page. The frame's checksum no
        // longer matches, and SQLite ignores a bad frame and those after it, so the later rows are
        // lost.
        wal[32 + 24 + 100] ^= 0x04;   // one bit of the first frame's page
        File.WriteAllBytes(StorePath + "-wal", wal);

        using var store2 = new PreferenceStore(StorePath);
        Assert.NotNull(store2.KeptLogPath);
        // The kept log must match the damaged bytes exactly, which requires copying it before
        // SQLite can checkpoint or reset it.
        Assert.Equal(wal, File.ReadAllBytes(store2.KeptLogPath!));
        Assert.Contains(store2.Notices, n => n.Contains("last changes") && n.Contains(store2.KeptLogPath!));
        Assert.Equal("the first save", store2.GetString("data1"));   // what was checkpointed before still reads
    }

    /// <summary>Overwrites the one leaf page (not the table's root) that holds <paramref name="key"/>; returns its number.</summary>
    int CorruptOneLeafPageHolding(string key)
    {
        // Must equal the page size of the store, or the spans below would straddle two pages.
        const int pageSize = 4096;
        var bytes = File.ReadAllBytes(StorePath);
        var needle = Encoding.UTF8.GetBytes(key);
        // The index counts from zero while SQLite numbers pages from one, so starting at 2 skips
        // the schema and the root, and the return adds one.
        for (int page = 2; page * pageSize < bytes.Length; page++)   // page 1 is the schema, page 2 the table's root
        {
            var span = bytes.AsSpan(page * pageSize, pageSize);
            if (span[0] != 0x0A || span.IndexOf(needle) < 0) continue;   // 0x0A: a leaf of a keyed table
            // Filling the whole page destroys its header as well as its rows, so nothing on it can
            // be read as a valid page.
            span.Fill(0x5A);
            File.WriteAllBytes(StorePath, bytes);
            return page + 1;
        }
        // Failing here keeps a test from going on with a store that was never damaged.
        throw new InvalidOperationException($"no leaf page holds {key}");
    }
}
