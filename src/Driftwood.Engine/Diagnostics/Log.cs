namespace Driftwood.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logger: the console and, once opened, a log file in the data folder. Logging never throws:
/// a file that can no longer be written (a full disk, a vanished drive) is closed with one warning on
/// standard error, and the console carries on alone.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static TextWriter? _file;

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line also goes here; tests listen to it.</summary>
    public static event Action<LogLevel, string>? Written;

    public static string? FilePath { get; private set; }

    /// <summary>Starts writing to <paramref name="path"/> (appending); a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                WarnOnStandardError($"cannot write the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Logs to <paramref name="writer"/> as if it were the log file; for tests of a failing sink.</summary>
    internal static void OpenWriter(TextWriter writer, string name)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _file = writer;
            FilePath = name;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        // Disposing flushes, and the flush of a file on a full disk throws too.
        try { file?.Dispose(); }
        catch (Exception) { }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    /// <summary>Writes to the log file (and the listeners) only: for a sentence the caller has already shown the player.</summary>
    public static void FileOnly(LogLevel level, string message) => Write(level, message, toConsole: false);

    static void Write(LogLevel level, string message, bool toConsole)
    {
        lock (Gate)
        {
            bool console = toConsole && level >= ConsoleLevel;
            if (console || _file != null)
            {
                // The line is laid out in a kept buffer: a line logged during play makes no garbage.
                var line = FormatLine(DateTime.Now, level, message);
                if (console)
                {
                    // A closed console (the terminal went away) must not stop the game either.
                    try { (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line); }
                    catch (Exception) { }
                }
                if (_file != null)
                {
                    try { _file.WriteLine(line); }
                    catch (Exception e)
                    {
                        string name = FilePath ?? "the log file";
                        CloseFileLocked();
                        WarnOnStandardError($"the log file {name} can no longer be written ({e.Message}); logging goes on to the console only");
                    }
                }
            }
        }
        Written?.Invoke(level, message);
    }

    static char[] _line = new char[256];

    /// <summary>"HH:mm:ss.fff [tag] message" in the kept buffer (grown when a message is longer than any before); call under the gate.</summary>
    internal static ReadOnlySpan<char> FormatLine(DateTime time, LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        int length = 12 + 1 + tag.Length + 3 + message.Length;
        if (_line.Length < length) _line = new char[Math.Max(length, 2 * _line.Length)];
        var span = _line.AsSpan();
        TwoDigits(span, 0, time.Hour);
        span[2] = ':';
        TwoDigits(span, 3, time.Minute);
        span[5] = ':';
        TwoDigits(span, 6, time.Second);
        span[8] = '.';
        int ms = time.Millisecond;
        span[9] = (char)('0' + ms / 100);
        TwoDigits(span, 10, ms % 100);
        span[12] = ' ';
        span[13] = '[';
        tag.AsSpan().CopyTo(span[14..]);
        int at = 14 + tag.Length;
        span[at] = ']';
        span[at + 1] = ' ';
        message.AsSpan().CopyTo(span[(at + 2)..]);
        return span[..length];
    }

    static void TwoDigits(Span<char> span, int at, int value)
    {
        span[at] = (char)('0' + value / 10);
        span[at + 1] = (char)('0' + value % 10);
    }

    static void WarnOnStandardError(string text)
    {
        try { Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [warn] {text}"); }
        catch (Exception) { }
    }
}
