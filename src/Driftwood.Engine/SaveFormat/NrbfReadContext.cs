using System.Formats.Nrbf;

namespace Driftwood.Engine.SaveFormat;

/// <summary>State of one read: the records already mapped (so shared and cyclic references stay shared) and the limits.</summary>
sealed class NrbfReadContext(NrbfReadLimits limits, int recordCount)
{
    // Keyed by record id, which the decoder keeps unique in a stream and gives every reference to one record.
    // Not by the record objects: hashing a fresh object by identity stores a hash in its header first, which
    // cost more than the rest of the mapping together. Sized from the decoded record count (bounded by the
    // payload length), so the map never regrows.
    readonly Dictionary<SerializationRecordId, object> _mapped = new(Math.Min(recordCount, limits.MaxObjects));
    readonly Dictionary<object, object> _checked = new(ReferenceEqualityComparer.Instance);
    object? _lastNames, _lastShape;

    public NrbfReadLimits Limits { get; } = limits;

    public bool TryGetMapped(SerializationRecord record, out object value) => _mapped.TryGetValue(record.Id, out value!);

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
        if (_mapped.Count >= Limits.MaxObjects)
            throw new NrbfFormatException($"the graph holds more than {Limits.MaxObjects} objects");
        _mapped.Add(record.Id, value);
    }
}
