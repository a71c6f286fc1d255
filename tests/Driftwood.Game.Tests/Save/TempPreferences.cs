using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Tests.Save;

/// <summary>A real preference store in a folder of its own, removed afterwards.</summary>
public sealed class TempPreferences : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-save-" + Guid.NewGuid().ToString("N"));

    public TempPreferences() => Store = PreferenceStore.OpenIn(_dir);

    public PreferenceStore Store { get; }

    /// <summary>Every key with its value as each kind reads it, to see that nothing changed.</summary>
    public string Snapshot() => string.Join("\n", Store.Keys().Select(k => $"{k}={Store.GetString(k, "<none>")}|{Store.GetInt(k, -1)}|{Store.GetFloat(k, -1)}"));

    public void Dispose()
    {
        Store.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
