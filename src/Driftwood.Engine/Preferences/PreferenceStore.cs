using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Ints, floats and strings by key in one SQLite file. Every write is its own committed transaction with
/// synchronous=FULL, so a write that returned survives a crash or power loss. Opening proves the file can
/// be written: a store on a read-only medium opens read-only (reads work, writes are kept for the run only
/// and say so); a write lock held by another program is refused at once. A damaged file is replaced by
/// the rows that can still be read from it (<see cref="PreferenceRescue"/>), a damaged log is kept before
/// SQLite sees it, and no I/O failure in play throws: the value is kept for the run and the player told.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";
    enum Kind { Int = 0, Float = 1, String = 2 }

    readonly SqliteConnection _db;
    readonly List<string> _notices = new();
    readonly UnstoredValues _unstored = new();
    bool _skipLogged, _writeFailureTold, _readFailureLogged;
    bool _rescueToTell;

    public string Path { get; }

    /// <summary>Set when the file found at start was damaged and kept at this path.</summary>
    public string? QuarantinedPath { get; }

    /// <summary>Rows copied from the damaged file into the rescued store.</summary>
    public int SalvagedCount { get; }

    /// <summary>Rows of the damaged file whose key was found but whose value could not be read.</summary>
    public int UnreadableCount { get; }

    /// <summary>Set when the write-ahead log found at start was damaged and a copy of it kept at this path.</summary>
    public string? KeptLogPath { get; }

    /// <summary>True when the store cannot be written this run: reads work, writes are kept for the run only.</summary>
    public bool IsReadOnly => ReadOnlyReason != null;

    /// <summary>Why the store cannot be written, as a phrase ("the preference store ... is read-only").</summary>
    public string? ReadOnlyReason { get; }

    /// <summary>
    /// What the player should be told about this store, in plain sentences, in order: those found at start,
    /// then any failure in play. Each is told once (<see cref="NoticesTold"/> says how many were).
    /// </summary>
    public IReadOnlyList<string> Notices => _notices;

    public PreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var resumed = PreferenceRescue.Resume(Path);
        string? damage = PreferenceFile.DamageSeenBeforeOpening(Path);
        if (damage == null && PreferenceLog.Damage(Path) is { } logDamage) KeptLogPath = KeepLog(logDamage);
        SqliteConnection? db = null;
        string? readOnly = null;
        if (damage == null)
        {
            try { db = PreferenceFile.Open(Path, out readOnly); }
            catch (SqliteException e) when (PreferenceFile.IsDamage(e)) { damage = e.Message; }
        }
        var report = resumed;
        if (damage != null)
        {
            report = PreferenceRescue.Rescue(Path, damage, out var rows, out _);
            if (report != null) db = OpenRescued(rows, ref readOnly);
            else
            {
                // The rescue could not be made: this run plays from the rows read, in memory, and the next start tries again.
                db = InMemory(rows);
                readOnly = $"the damaged preference store {Path} could not be rescued this time";
                _notices.Add($"The saved settings and games were damaged; {rows.Count} entries could be read from them for this run.");
            }
        }
        if (report != null)
        {
            (QuarantinedPath, SalvagedCount, UnreadableCount) = (report.KeptPath, report.Rescued, report.Unreadable);
            _rescueToTell = true;
            Log.Error($"the preference store {Path} was damaged ({report.Damage}); it was kept as {QuarantinedPath}, {SalvagedCount} entries were copied into a fresh store" +
                (UnreadableCount > 0 ? $", {UnreadableCount} could not be read" : "") + (report == resumed ? " (a rescue an earlier run did not finish telling)" : ""));
            _notices.Add(SalvagedCount > 0
                ? $"The saved settings and games were damaged. The old file was kept as {QuarantinedPath}; {SalvagedCount} entries were rescued from it."
                : $"The saved settings and games were damaged and nothing in them could be read. The old file was kept as {QuarantinedPath}.");
        }
        _db = db!;
        ReadOnlyReason = readOnly;
        if (readOnly != null)
        {
            Log.Warn($"settings and saves cannot be stored this run: {readOnly}");
            _notices.Add($"Settings and saves cannot be stored this time: {readOnly}.");
        }
    }

    public static PreferenceStore OpenIn(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    /// <summary>The rescued file; when even it cannot be opened now (an I/O error), the rows it was made from, in memory.</summary>
    SqliteConnection OpenRescued(List<PreferenceSalvage.Row> rows, ref string? readOnly)
    {
        try { return PreferenceFile.Open(Path, out readOnly); }
        catch (SqliteException e)
        {
            Log.Error($"the rescued preference store {Path} cannot be opened: {e.Message}");
            readOnly = $"{Path} cannot be read ({e.Message})";
            return InMemory(rows);
        }
    }

    static SqliteConnection InMemory(List<PreferenceSalvage.Row> rows)
    {
        var db = PreferenceFile.EmptyInMemory();
        CopyInto(db, rows);
        return db;
    }

    /// <summary>The player has been told the first <paramref name="count"/> notices: a finished rescue is no longer told at the next start.</summary>
    public void NoticesTold(int count)
    {
        if (!_rescueToTell || count < 1) return;
        _rescueToTell = false;
        PreferenceRescue.Told(Path);
    }

    /// <summary>Keeps a copy of a damaged log beside the store before SQLite drops its damaged part.</summary>
    string? KeepLog(string damage)
    {
        var kept = $"{Path}-wal.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(kept); n++) kept = $"{Path}-wal.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        try
        {
            DurableFiles.CopyWhole(Path + "-wal", kept);
            DurableFiles.CopyWhole(Path, kept + ".db");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the damaged log {Path}-wal could not be kept: {e.Message}");
            _notices.Add("The last changes to the saved settings and games were damaged and could not be read.");
            return null;
        }
        Log.Error($"the log of the preference store, {Path}-wal, is damaged ({damage}); it was kept as {kept} with the store as it was beside it");
        _notices.Add($"The last changes to the saved settings and games were damaged and could not be read. They were kept as {kept}.");
        return kept;
    }

    static int CopyInto(SqliteConnection db, List<PreferenceSalvage.Row> rows)
    {
        using var tx = db.BeginTransaction();
        int copied = 0;
        foreach (var row in rows)
        {
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES($k, $t, $v);";
            cmd.Parameters.AddWithValue("$k", row.Key);
            cmd.Parameters.AddWithValue("$t", row.Kind);
            cmd.Parameters.AddWithValue("$v", row.Value ?? DBNull.Value);
            cmd.ExecuteNonQuery();
            copied++;
        }
        tx.Commit();
        return copied;
    }

    /// <summary>Stores the value; false when the store is read-only and nothing was written.</summary>
    public bool SetInt(string key, int value) => Write(key, Kind.Int, value);
    // SQLite has no NaN or infinity: those are kept as their invariant text under the float kind.
    public bool SetFloat(string key, float value) =>
        Write(key, Kind.Float, float.IsFinite(value) ? (double)value : value.ToString(CultureInfo.InvariantCulture));
    public bool SetString(string key, string value) => Write(key, Kind.String, value ?? "");

    public int GetInt(string key, int defaultValue = 0)
    {
        var (kind, value) = Read(key);
        double number = (kind, value) switch
        {
            (Kind.Int, long l) => l,
            (Kind.Float, double d) => Math.Truncate(d),
            _ => double.NaN,
        };
        if (double.IsNaN(number)) return defaultValue;
        if (number is < int.MinValue or > int.MaxValue)
        {
            // Written by something else (or by hand): wrapping it would invent a different value.
            Log.Warn($"preference \"{key}\" holds {number}, beyond a whole number's range; {defaultValue} is used");
            return defaultValue;
        }
        return (int)number;
    }

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) switch
    {
        (Kind.Float, double d) => (float)d,
        (Kind.Int, long l) => l,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Read(key) switch
    {
        (Kind.String, string s) => s,
        _ => defaultValue,
    };

    public bool HasKey(string key) => Read(key).Kind != null;

    /// <summary>Removes the key; false when the file was not changed (the key is gone for this run all the same).</summary>
    public bool DeleteKey(string key)
    {
        if (SkipWrite($"delete \"{key}\"")) { _unstored.Remove(key); return false; }
        return Change($"delete \"{key}\"", key, () =>
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
        }, () => _unstored.Remove(key));
    }

    /// <summary>Removes every key; false when the file was not changed (the keys are gone for this run all the same).</summary>
    public bool DeleteAll()
    {
        if (SkipWrite("delete every key")) { _unstored.RemoveAll(); return false; }
        return Change("delete every key", null, () => PreferenceFile.Exec(_db, "DELETE FROM prefs;"), _unstored.RemoveAll);
    }

    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>();
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT key FROM prefs ORDER BY key;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) keys.Add(r.GetString(0));
        }
        catch (SqliteException e) { ReadFailed("the list of keys", e); }
        return _unstored.Merge(keys);
    }

    bool Write(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (SkipWrite($"store \"{key}\"")) { _unstored.Set(key, (long)kind, value); return false; }
        return Change($"store \"{key}\"", key, () =>
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", (int)kind);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
        }, () => _unstored.Set(key, (long)kind, value));
    }

    /// <summary>
    /// Runs one committed change of the file. When the file refuses it (a full disk, an I/O error, a lock) the
    /// change is kept for the run instead, logged, and the player told once; nothing throws into the game.
    /// </summary>
    bool Change(string what, string? key, Action change, Action keepForRun)
    {
        try
        {
            change();
            if (key != null) _unstored.Stored(key);
            return true;
        }
        catch (SqliteException e)
        {
            keepForRun();
            Log.Error($"the preference store could not {what}: {e.Message}");
            if (!_writeFailureTold)
            {
                _writeFailureTold = true;
                _notices.Add($"A setting or save could not be stored: {PreferenceFile.WriteRefusal(Path, e)}. The game goes on; the change lasts until it ends.");
            }
            return false;
        }
    }

    bool SkipWrite(string what)
    {
        if (!IsReadOnly) return false;
        if (!_skipLogged) Log.Warn($"the preference store is read-only: writes are kept for this run only (first: {what})");
        _skipLogged = true;
        return true;
    }

    void ReadFailed(string what, SqliteException e)
    {
        if (_readFailureLogged) return;
        _readFailureLogged = true;
        Log.Error($"the preference store could not read {what}: {e.Message}; defaults are used");
    }

    (Kind? Kind, object? Value) Read(string key)
    {
        if (_unstored.TryGet(key, out var mine)) return mine is { } v ? Typed((Kind)v.Kind, v.Value) : (null, null);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return (null, null);
            return Typed((Kind)r.GetInt64(0), r.IsDBNull(1) ? null : r.GetValue(1));
        }
        catch (SqliteException e)
        {
            ReadFailed($"\"{key}\"", e);
            return (null, null);
        }
    }

    // A stray type in the file (edited by hand) reads as absent rather than crashing.
    static (Kind? Kind, object? Value) Typed(Kind kind, object? value) => kind switch
    {
        Kind.Int when value is long => (kind, value),
        Kind.Int when value is int i => (kind, (long)i),
        Kind.Float when value is double or long or float => (kind, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        Kind.Float when value is string text && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => (kind, d),
        Kind.String when value is string => (kind, value),
        _ => (null, null),
    };

    public void Dispose()
    {
        try { _db.Dispose(); }
        catch (SqliteException e) { Log.Error($"the preference store {Path} could not be closed cleanly: {e.Message}"); }
    }
}
