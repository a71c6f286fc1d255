using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The game's analytics: each event is one JSON line (UTC time, name, string parameters) appended to a file in
/// the data folder. Nothing leaves the machine. A file that cannot be written is reported once in the log and
/// the event is dropped; play goes on.
/// </summary>
public sealed class AnalyticsLog
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    readonly object _gate = new();
    bool _warned;

    /// <param name="path">The file the events are appended to; its folder is made on the first event.</param>
    public AnalyticsLog(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>The log of the data folder <paramref name="dataDir"/> (see <see cref="DataPaths.Resolve"/>).</summary>
    public static AnalyticsLog InDataFolder(string dataDir) => new(Path.Combine(dataDir, FileName));

    /// <summary>Appends event <paramref name="name"/> with its parameters; false when it could not be written.</summary>
    public bool Report(string name, IEnumerable<KeyValuePair<string, string>>? parameters = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warn("an analytics event without a name was dropped");
            return false;
        }
        string line = Line(name, parameters, DateTime.UtcNow);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", Encoding.UTF8);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) Log.Warn($"cannot write the analytics log {FilePath}: {e.Message}");
                _warned = true;
                return false;
            }
        }
    }

    /// <summary>One event as its JSON line. Names and values are escaped by the writer, so no text can break the line.</summary>
    public static string Line(string name, IEnumerable<KeyValuePair<string, string>>? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            if (parameters != null)
                foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
