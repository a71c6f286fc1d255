namespace Driftwood.Engine.Preferences;

/// <summary>
/// Values set this run that the file did not take (a read-only store, a full disk, an I/O error): reads see
/// them until the run ends, so choosing a slot or changing a setting works; they are never written later.
/// A removed key is kept as a null value, and removing every key hides all the file's rows.
/// </summary>
sealed class UnstoredValues
{
    readonly Dictionary<string, (long Kind, object Value)?> _values = new(StringComparer.Ordinal);

    /// <summary>Every key of the file was removed this run: only the values here count.</summary>
    public bool FileHidden { get; private set; }

    public void Set(string key, long kind, object value) => _values[key] = (kind, value);

    public void Remove(string key) => _values[key] = null;

    public void RemoveAll()
    {
        _values.Clear();
        FileHidden = true;
    }

    /// <summary>A later write reached the file: it, not the run's copy, holds the key now.</summary>
    public void Stored(string key) => _values.Remove(key);

    /// <summary>True when this run decided the key: <paramref name="value"/> is its value, null when removed.</summary>
    public bool TryGet(string key, out (long Kind, object Value)? value)
    {
        if (_values.TryGetValue(key, out value)) return true;
        value = null;
        return FileHidden;
    }

    /// <summary>The file's keys as this run sees them.</summary>
    public List<string> Merge(IEnumerable<string> fileKeys)
    {
        var keys = new SortedSet<string>(FileHidden ? [] : fileKeys, StringComparer.Ordinal);
        foreach (var (key, value) in _values)
            if (value == null) keys.Remove(key);
            else keys.Add(key);
        return keys.ToList();
    }
}
