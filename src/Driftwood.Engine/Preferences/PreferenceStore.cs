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

    const int SQLiteBusy = 5, SQLiteLocked = 6, SQLiteReadOnly = 8, SQLiteIoErr = 10, SQLiteCorrupt = 11,
        SQLiteFull = 13, SQLiteCantOpen = 14, SQLiteNotADatabase = 26;

    /// <summary>How long a statement waits for another connection's lock: short, because a frame waits with it.</summary>
    const int BusySeconds = 1;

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
        string? damage = DamageSeenBeforeOpening(Path);
        SqliteConnection? db = null;
        string? readOnly = null;
        if (damage == null)
        {
            try { db = Open(Path, out readOnly); }
            catch (SqliteException e) when (IsDamage(e)) { damage = e.Message; }
        }
        if (damage != null)
        {
            QuarantinedPath = MoveAside(damage);
            db = Open(Path, out readOnly);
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

    /// <summary>
    /// An empty file or one without SQLite's header. Checked before SQLite opens it: SQLite takes an empty
    /// file for an empty database and starts over on top of it, and tidies away the write-ahead log beside
    /// a file it cannot read, which must be kept with the damaged file instead.
    /// </summary>
    static string? DamageSeenBeforeOpening(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.Length == 0) return "the file is empty";
            Span<byte> header = stackalloc byte[16];
            if (file.Length < 100 || file.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16 || !header.SequenceEqual("SQLite format 3\0"u8))
                return "file is not a database";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // SQLite's own open reports what is wrong
        }
    }

    // Only a file that is not a database or is corrupt is moved aside; a lock, a full disk or an I/O failure
    // says nothing about the file, and moving it would hide every save behind a fresh, empty store.
    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SQLiteCorrupt or SQLiteNotADatabase;

    static bool IsWriteRefusal(SqliteException e) => e.SqliteErrorCode is SQLiteReadOnly or SQLiteCantOpen or SQLiteFull or SQLiteIoErr;

    public static PreferenceStore OpenIn(string dataDir) => new(System.IO.Path.Combine(dataDir, FileName));

    static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false, DefaultTimeout = BusySeconds }.ToString());

    /// <summary>Opens, checks and probes the file; <paramref name="readOnly"/> says why it cannot be written, if it cannot.</summary>
    static SqliteConnection Open(string path, out string? readOnly)
    {
        readOnly = null;
        var db = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            QuickCheck(db);
            try
            {
                Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
                ProbeWrite(db);
                return db;
            }
            catch (SqliteException e) when (IsWriteRefusal(e))
            {
                readOnly = WriteRefusal(path, e);
                return WithTable(db, path);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLiteReadOnly or SQLiteCantOpen)
        {
            // A WAL database on a read-only medium cannot even be read the ordinary way.
            db.Dispose();
            readOnly = WriteRefusal(path, e);
            return OpenReadOnly(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLiteBusy or SQLiteLocked)
        {
            db.Dispose();
            throw new PreferenceStoreException($"The preference store {path} is locked by another program; close it and start again.", e);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static string WriteRefusal(string path, SqliteException e) => e.SqliteErrorCode switch
    {
        SQLiteFull => $"the disk holding {path} is full",
        SQLiteIoErr => $"{path} cannot be written ({e.Message})",
        SQLiteCantOpen when CanOpenForWriting(path) => $"the preference store {path} cannot be opened for writing",
        _ => $"the preference store {path} is read-only",
    };

    static bool CanOpenForWriting(string path)
    {
        try
        {
            if (File.Exists(path)) File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
            else return false;
            var probe = path + ".probe";
            File.OpenHandle(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.DeleteOnClose).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static SqliteConnection OpenReadOnly(string path)
    {
        if (!File.Exists(path)) return EmptyInMemory();
        var db = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            db.Open();
            QuickCheck(db);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SQLiteCantOpen)
        {
            // Nothing beside the file can be made (no shared-memory index): read the file as it stands.
            db.Dispose();
            db = Connect(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
            db.Open();
            QuickCheck(db);
        }
        return WithTable(db, path);
    }

    /// <summary>A read-only file without the table reads as empty: an empty store in memory stands in.</summary>
    static SqliteConnection WithTable(SqliteConnection db, string path)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
        if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return db;
        db.Dispose();
        Log.Info($"the read-only preference file {path} holds no preferences");
        return EmptyInMemory();
    }

    static SqliteConnection EmptyInMemory()
    {
        var db = Connect(":memory:", SqliteOpenMode.Memory);
        db.Open();
        Exec(db, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        return db;
    }

    static void QuickCheck(SqliteConnection db)
    {
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException($"integrity check failed: {result}", SQLiteCorrupt);
    }

    /// <summary>A real committed write that changes nothing: rewrites the header's user version.</summary>
    static void ProbeWrite(SqliteConnection db)
    {
        using var read = db.CreateCommand();
        read.CommandText = "PRAGMA user_version;";
        long version = Convert.ToInt64(read.ExecuteScalar(), CultureInfo.InvariantCulture);
        Exec(db, $"PRAGMA user_version = {version.ToString(CultureInfo.InvariantCulture)};");
    }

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

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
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
        Exec(_db, "DELETE FROM prefs;");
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
