using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Replaces a damaged preference file with the rows that can still be read from it, so that a crash at
/// any moment leaves either the damaged file (rescued again at the next start) or the whole rescue:
/// <list type="number">
/// <item>the readable rows are written into a new file beside the store ("preferences.db.rescue") and synced;</item>
/// <item>the damaged file and its log are copied, whole and synced, to the kept name ("….damaged-…");</item>
/// <item>the record of the rescue ("preferences.db.rescued": the kept name and the counts) is written and
///   synced: from here on the rescue is complete;</item>
/// <item>the damaged file's journal files are removed and the new file renamed over it.</item>
/// </list>
/// A start that finds the record finishes step 4 if a crash stopped it. The record stays until the player
/// has been told (<see cref="PreferenceStore.NoticesTold"/>), so a crash before that tells them again.
/// </summary>
static class PreferenceRescue
{
    public sealed record Report(string KeptPath, int Rescued, int Unreadable, string Damage);

    static string NewFile(string path) => path + ".rescue";
    static string Record(string path) => path + ".rescued";
    static readonly string[] JournalFiles = ["-wal", "-shm", "-journal"];

    /// <summary>Finishes a rescue a crash interrupted and clears what an unfinished one left; the report of one not yet told.</summary>
    public static Report? Resume(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        foreach (var partial in Directory.EnumerateFiles(dir, Path.GetFileName(path) + "*.partial")) TryRemove(partial);
        var report = ReadRecord(path);
        if (report == null)
        {
            // A new file without its record is a rescue that did not finish: the damaged file is still there.
            TryRemove(NewFile(path));
            TryRemove(Record(path) + ".partial");
            return null;
        }
        if (File.Exists(NewFile(path))) Swap(path);
        return report;
    }

    /// <summary>The player was told of the rescue: its record goes.</summary>
    public static void Told(string path) => TryRemove(Record(path));

    /// <summary>
    /// Rescues the damaged file at <paramref name="path"/>. The readable rows come back either way; the report is
    /// null when the file could not be read whole or the new file could not be made (a read-only or full medium,
    /// an I/O error), and the damaged file stays as it is, to be rescued at the next start.
    /// </summary>
    public static Report? Rescue(string path, string damage, out List<PreferenceSalvage.Row> rows, out int unreadable)
    {
        var read = PreferenceSalvage.ReadCopyOf(path, out unreadable);
        rows = read ?? [];
        if (read == null) return null;
        var kept = KeptName(path);
        try
        {
            WriteNewFile(NewFile(path), rows);
            DurableFiles.CopyWhole(path, kept);
            foreach (var side in JournalFiles)
                if (File.Exists(path + side)) DurableFiles.CopyWhole(path + side, kept + side);
            var report = new Report(kept, rows.Count, unreadable, damage);
            WriteRecord(path, report);
            Swap(path);
            return report;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Warn($"the damaged preference file {path} could not be replaced by its rescue: {e.Message}");
            TryRemove(NewFile(path));
            TryRemove(kept);
            foreach (var side in JournalFiles) TryRemove(kept + side);
            return null;
        }
    }

    static string KeptName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }

    static void WriteNewFile(string file, List<PreferenceSalvage.Row> rows)
    {
        DurableFiles.Remove(file);
        foreach (var side in JournalFiles) DurableFiles.Remove(file + side);
        var connection = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using (var db = new SqliteConnection(connection))
        {
            db.Open();
            // A rollback journal, not a log: the finished file then stands alone, with nothing beside it to move.
            PreferenceFile.Exec(db, "PRAGMA journal_mode=DELETE;");
            PreferenceFile.Exec(db, "PRAGMA synchronous=FULL;");
            PreferenceFile.Exec(db, PreferenceFile.CreateTable);
            using var tx = db.BeginTransaction();
            foreach (var row in rows)
            {
                using var cmd = db.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES($k, $t, $v);";
                cmd.Parameters.AddWithValue("$k", row.Key);
                cmd.Parameters.AddWithValue("$t", row.Kind);
                cmd.Parameters.AddWithValue("$v", row.Value ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        DurableFiles.SyncFile(file);
    }

    static void WriteRecord(string path, Report report)
    {
        var partial = Record(path) + ".partial";
        File.WriteAllLines(partial, [report.KeptPath, report.Rescued.ToString(CultureInfo.InvariantCulture), report.Unreadable.ToString(CultureInfo.InvariantCulture), report.Damage.ReplaceLineEndings(" ")]);
        DurableFiles.SyncFile(partial);
        File.Move(partial, Record(path), overwrite: true);
        DurableFiles.SyncFolder(Path.GetDirectoryName(path)!);
    }

    static Report? ReadRecord(string path)
    {
        try
        {
            if (!File.Exists(Record(path))) return null;
            var lines = File.ReadAllLines(Record(path));
            if (lines.Length >= 4 && int.TryParse(lines[1], CultureInfo.InvariantCulture, out int rescued) && int.TryParse(lines[2], CultureInfo.InvariantCulture, out int unreadable))
                return new Report(lines[0], rescued, unreadable, lines[3]);
            Log.Warn($"the record of an earlier rescue, {Record(path)}, cannot be read; it is removed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the record of an earlier rescue, {Record(path)}, cannot be read: {e.Message}");
        }
        TryRemove(Record(path));
        return null;
    }

    /// <summary>The damaged file's journal files go first: left there, they would be read into the new file.</summary>
    static void Swap(string path)
    {
        SqliteConnection.ClearAllPools();
        foreach (var side in JournalFiles) DurableFiles.Remove(path + side);
        File.Move(NewFile(path), path, overwrite: true);
        DurableFiles.SyncFolder(Path.GetDirectoryName(path)!);
    }

    static void TryRemove(string path)
    {
        try { DurableFiles.Remove(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{path} could not be removed: {e.Message}"); }
    }
}
