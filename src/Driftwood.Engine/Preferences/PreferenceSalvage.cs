using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Copies every row that can still be read out of a damaged preference file. The keys are gathered by
/// walking the table forward until the first unreadable page and backward from the end until the last
/// one, so one bad page costs only the rows on it; each row's value is then read on its own, so a bad
/// overflow page costs only the value that ran over it. Rows SQLite cannot reach at all (past a page it
/// refuses, or in a file cut short) are read from the pages themselves.
/// </summary>
static class PreferenceSalvage
{
    public readonly record struct Row(string Key, long Kind, object? Value);

    /// <summary>
    /// The readable rows of the damaged file at <paramref name="path"/>, read from a copy of it and its
    /// write-ahead log: SQLite may tidy journal files when it opens a file (it deletes the log of an empty
    /// one), and the kept file must stay exactly as it was found.
    /// </summary>
    /// <returns>Null when the file itself could not be read whole (an I/O error, not damage): a rescue
    /// made from what was read would stand in for rows that are still there.</returns>
    public static List<Row>? ReadCopyOf(string path, out int unreadable)
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-salvage-").FullName;
        try
        {
            var copy = System.IO.Path.Combine(dir, "damaged.db");
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            var rows = ReadRows(copy, out unreadable);
            var fromPages = PreferencePages.Read(File.ReadAllBytes(path), File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null, out var lostKeys);
            var found = rows.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
            int added = 0;
            foreach (var row in fromPages)
                if (found.Add(row.Key)) { rows.Add(row); added++; }
            if (added > 0) Log.Info($"{added} preferences were read from the damaged file's pages directly");
            // A lost value is counted once, whichever reading found its key.
            unreadable = Math.Max(unreadable, lostKeys.Count(k => !found.Contains(k)));
            return rows;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the damaged preference file {path} could not be read: {e.Message}");
            unreadable = 0;
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The readable rows of the file at <paramref name="path"/>, opened read-only; none when it cannot be opened at all.</summary>
    static List<Row> ReadRows(string path, out int unreadable)
    {
        unreadable = 0;
        var rows = new List<Row>();
        SqliteConnection db;
        try
        {
            db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
            db.Open();
        }
        catch (SqliteException e)
        {
            Log.Warn($"nothing could be read from the damaged preference file {path}: {e.Message}");
            return rows;
        }
        using (db)
        {
            var keys = new SortedSet<string>(StringComparer.Ordinal);
            ReadKeys(db, "ASC", keys);
            ReadKeys(db, "DESC", keys);
            foreach (var key in keys)
            {
                try
                {
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
                    cmd.Parameters.AddWithValue("$k", key);
                    using var r = cmd.ExecuteReader();
                    if (r.Read()) rows.Add(new Row(key, r.GetInt64(0), r.IsDBNull(1) ? null : r.GetValue(1)));
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
                {
                    unreadable++;
                    Log.Warn($"the preference \"{key}\" could not be read back from the damaged file: {e.Message}");
                }
            }
        }
        return rows;
    }

    static void ReadKeys(SqliteConnection db, string order, SortedSet<string> into)
    {
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"SELECT key FROM prefs ORDER BY key {order};";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (!r.IsDBNull(0) && r.GetValue(0) is string key) into.Add(key);
        }
        catch (SqliteException)
        {
            // The walk stops at the first unreadable page; the other direction takes over from the far end.
        }
    }
}
