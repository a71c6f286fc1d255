using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Ints, floats and strings by key in one SQLite file. Every write is its own committed transaction with
/// synchronous=FULL, so a write that returned survives a crash or power loss. A damaged file is moved
/// aside with a clear message and a fresh store is started.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";
    enum Kind { Int = 0, Float = 1, String = 2 }

    readonly SqliteConnection _db;

    public string Path { get; }

    /// <summary>Set when the file found at start was damaged and moved to this path.</summary>
    public string? QuarantinedPath { get; }

    public PreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            _db = OpenChecked(Path);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            QuarantinedPath = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            Log.Error($"the preference store {Path} is damaged ({e.Message}); it was moved to {QuarantinedPath} and a fresh store started");
            SqliteConnection.ClearAllPools();
            File.Move(Path, QuarantinedPath);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + side)) File.Move(Path + side, QuarantinedPath + side);
            _db = OpenChecked(Path);
        }
    }

    // Only a file that is not a database or is corrupt is moved aside; a lock, a full disk or an I/O failure
    // says nothing about the file, and moving it would hide every save behind a fresh, empty store.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SQLiteCorrupt or SQLiteNotADatabase;

    const int SQLiteCorrupt = 11, SQLiteNotADatabase = 26;

    public static PreferenceStore OpenIn(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    static SqliteConnection OpenChecked(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new SqliteException($"integrity check failed: {result}", SQLiteCorrupt);
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void SetInt(string key, int value) => Write(key, Kind.Int, value);
    // SQLite has no NaN or infinity: those are kept as their invariant text under the float kind.
    public void SetFloat(string key, float value) =>
        Write(key, Kind.Float, float.IsFinite(value) ? (double)value : value.ToString(CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Write(key, Kind.String, value ?? "");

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

    public void DeleteKey(string key)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
    }

    public void DeleteAll() => Exec(_db, "DELETE FROM prefs;");

    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) keys.Add(r.GetString(0));
        return keys;
    }

    void Write(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$t", (int)kind);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.ExecuteNonQuery();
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
