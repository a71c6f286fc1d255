using System.Formats.Nrbf;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// State of one read: the records already mapped (so shared and cyclic references stay shared), how many
/// objects were built, and the limits.
/// </summary>
sealed class NrbfReadContext(NrbfReadLimits limits, int recordCount, bool sharesRecords)
{
    // Only a stream that reaches some class or array record twice needs to find what it built from that
    // record; in any other each record is built once, and a map of thousands of entries (on the large object
    // heap past some 3,500) cost as much as the rest of the mapping together. Keyed by record id, which the
    // decoder keeps unique in a stream and gives every reference to one record, and sized from the decoded
    // record count (bounded by the payload length), so it never regrows.
    readonly Dictionary<SerializationRecordId, object>? _mapped =
        sharesRecords ? new(Math.Min(recordCount, limits.MaxObjects)) : null;
    readonly Dictionary<object, object> _checked = new(ReferenceEqualityComparer.Instance);
    object? _lastNames, _lastShape;
    int _objects;

    public NrbfReadLimits Limits { get; } = limits;

    public bool TryGetMapped(SerializationRecord record, out object value)
    {
        value = null!;
        return _mapped != null && _mapped.TryGetValue(record.Id, out value!);
    }

    /// <summary>Whether records with this member list were already checked against <paramref name="shape"/>.</summary>
    public bool IsChecked(object memberNames, object shape)
    {
        // Records of one class mostly follow each other in the stream, so the last pair answers most asks.
        if (ReferenceEquals(memberNames, _lastNames) && ReferenceEquals(shape, _lastShape)) return true;
        if (!_checked.TryGetValue(memberNames, out var s) || !ReferenceEquals(s, shape)) return false;
        (_lastNames, _lastShape) = (memberNames, shape);
        return true;
    }

    public void MarkChecked(object memberNames, object shape)
    {
        _checked[memberNames] = shape;
        (_lastNames, _lastShape) = (memberNames, shape);
    }

    public void Map(SerializationRecord record, object value)
    {
        if (_objects >= Limits.MaxObjects)
            throw new NrbfFormatException($"the graph holds more than {Limits.MaxObjects} objects");
        _objects++;
        _mapped?.Add(record.Id, value);
    }
}
