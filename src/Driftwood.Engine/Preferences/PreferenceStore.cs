using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Ints, floats and strings by key in one SQLite file. Every write is its own committed transaction with
/// synchronous=FULL, so a write that returned survives a crash or power loss. Opening proves the file can
/// be written: a store on a read-only medium opens read-only (reads work, writes are skipped and say so);
/// a write lock held by another program is refused at once. A damaged file is moved aside, with its
/// journal files, and every row that can still be read is copied into the fresh store.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";
    enum Kind { Int = 0, Float = 1, String = 2 }

    readonly SqliteConnection _db;
    readonly List<string> _notices = new();
    bool _skipLogged;

    public string Path { get; }

    /// <summary>Set when the file found at start was damaged and moved to this path.</summary>
    public string? QuarantinedPath { get; }

    /// <summary>Rows copied from the damaged file into the fresh store.</summary>
    public int SalvagedCount { get; }

    /// <summary>Rows of the damaged file whose key was found but whose value could not be read.</summary>
    public int UnreadableCount { get; }

    /// <summary>True when the store cannot be written this run: reads work, writes are skipped.</summary>
    public bool IsReadOnly => ReadOnlyReason != null;

    /// <summary>Why the store cannot be written, as a phrase ("the preference store ... is read-only").</summary>
    public string? ReadOnlyReason { get; }

    /// <summary>What the player should be told about this store once, at the first frame: plain sentences.</summary>
    public IReadOnlyList<string> Notices => _notices;

    public PreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        string? damage = PreferenceFile.DamageSeenBeforeOpening(Path);
        SqliteConnection? db = null;
        string? readOnly = null;
        if (damage == null)
        {
            try { db = PreferenceFile.Open(Path, out readOnly); }
            catch (SqliteException e) when (PreferenceFile.IsDamage(e)) { damage = e.Message; }
        }
        if (damage != null)
        {
            QuarantinedPath = MoveAside(damage);
            db = PreferenceFile.Open(Path, out readOnly);
            if (readOnly == null)
            {
                var rows = PreferenceSalvage.ReadCopyOf(QuarantinedPath, out int unreadable);
                SalvagedCount = CopyInto(db, rows);
                UnreadableCount = unreadable;
            }
            Log.Error($"the preference store {Path} was damaged ({damage}); it was kept as {QuarantinedPath}, {SalvagedCount} entries were copied into a fresh store" +
                (UnreadableCount > 0 ? $", {UnreadableCount} could not be read" : ""));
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

    string MoveAside(string damage)
    {
        var target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        SqliteConnection.ClearAllPools();
        try
        {
            File.Move(Path, target);
            // The journal files belong to the damaged file: left here they would be read into the fresh one.
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The preference store {Path} is damaged ({damage}) and cannot be moved aside: {e.Message}", e);
        }
        return target;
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

    /// <summary>Removes the key; false when the store is read-only.</summary>
    public bool DeleteKey(string key)
    {
        if (SkipWrite($"delete \"{key}\"")) return false;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
        return true;
    }

    /// <summary>Removes every key; false when the store is read-only.</summary>
    public bool DeleteAll()
    {
        if (SkipWrite("delete every key")) return false;
        PreferenceFile.Exec(_db, "DELETE FROM prefs;");
        return true;
    }

    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) keys.Add(r.GetString(0));
        return keys;
    }

    bool Write(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (SkipWrite($"store \"{key}\"")) return false;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$t", (int)kind);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
        return true;
    }

    bool SkipWrite(string what)
    {
        if (!IsReadOnly) return false;
        if (!_skipLogged) Log.Warn($"the preference store is read-only: writes are skipped this run (first: {what})");
        _skipLogged = true;
        return true;
    }

    (Kind? Kind, object? Value) Read(string key)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return (null, null);
        var kind = (Kind)r.GetInt32(0);
        object? value = r.IsDBNull(1) ? null : r.GetValue(1);
        // A stray type in the file (edited by hand) reads as absent rather than crashing.
        return kind switch
        {
            Kind.Int when value is long => (kind, value),
            Kind.Float when value is double or long => (kind, Convert.ToDouble(value, CultureInfo.InvariantCulture)),
            Kind.Float when value is string text && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => (kind, d),
            Kind.String when value is string => (kind, value),
            _ => (null, null),
        };
    }

    public void Dispose() => _db.Dispose();
}
