namespace Driftwood.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The one logger: the console and, once opened, a log file in the data folder.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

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
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            if (level >= ConsoleLevel)
                (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
            _file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}
