using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Opening the preference file: damage seen before SQLite touches it, the integrity check, and a probe
/// write that tells a writable store from one that can only be read, with the connection that fits.
/// </summary>
static class PreferenceFile
{
    const int SQLiteBusy = 5, SQLiteLocked = 6, SQLiteReadOnly = 8, SQLiteIoErr = 10, SQLiteCorrupt = 11,
        SQLiteFull = 13, SQLiteCantOpen = 14, SQLiteNotADatabase = 26;

    internal const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    /// <summary>How long a statement waits for another connection's lock: short, because a frame waits with it.</summary>
    const int BusySeconds = 1;

    /// <summary>
    /// An empty file or one without SQLite's header. Checked before SQLite opens it: SQLite takes an empty
    /// file for an empty database and starts over on top of it, and tidies away the write-ahead log beside
    /// a file it cannot read, which must be kept with the damaged file instead.
    /// </summary>
    internal static string? DamageSeenBeforeOpening(string path)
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
    internal static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SQLiteCorrupt or SQLiteNotADatabase;

    internal static bool IsWriteRefusal(SqliteException e) => e.SqliteErrorCode is SQLiteReadOnly or SQLiteCantOpen or SQLiteFull or SQLiteIoErr;


    static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false, DefaultTimeout = BusySeconds }.ToString());

    /// <summary>Opens, checks and probes the file; <paramref name="readOnly"/> says why it cannot be written, if it cannot.</summary>
    internal static SqliteConnection Open(string path, out string? readOnly)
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
                Exec(db, CreateTable);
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
            return ReadOnlyOrEmpty(path, ref readOnly);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLiteIoErr or SQLiteFull)
        {
            // Failed before the file could be checked (setting the log mode, the integrity check): the file
            // may still read; if not, the run goes on with an empty store that writes nothing over it.
            db.Dispose();
            readOnly = WriteRefusal(path, e);
            return ReadOnlyOrEmpty(path, ref readOnly);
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

    internal static string WriteRefusal(string path, SqliteException e) => e.SqliteErrorCode switch
    {
        SQLiteFull => $"the disk holding {path} is full",
        SQLiteIoErr => $"{path} cannot be written ({e.Message})",
        SQLiteCantOpen when CanOpenForWriting(path) => $"the preference store {path} cannot be opened for writing",
        SQLiteReadOnly or SQLiteCantOpen => $"the preference store {path} is read-only",
        SQLiteBusy or SQLiteLocked => $"the preference store {path} is locked by another program",
        _ => $"{path} cannot be written ({e.Message})",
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

    /// <summary>The file opened read-only; when even reading fails (not damage: an I/O error), an empty store that writes nothing over it.</summary>
    static SqliteConnection ReadOnlyOrEmpty(string path, ref string? readOnly)
    {
        try { return OpenReadOnly(path); }
        catch (SqliteException e) when (!IsDamage(e))
        {
            Log.Warn($"the preference store {path} cannot be read either: {e.Message}");
            readOnly = $"{path} cannot be read ({e.Message})";
            return EmptyInMemory();
        }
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

    internal static SqliteConnection EmptyInMemory()
    {
        var db = Connect(":memory:", SqliteOpenMode.Memory);
        db.Open();
        Exec(db, CreateTable);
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

    internal static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
