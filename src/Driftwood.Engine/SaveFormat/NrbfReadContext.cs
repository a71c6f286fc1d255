using System.Formats.Nrbf;

namespace Driftwood.Engine.SaveFormat;

/// <summary>State of one read: the records already mapped (so shared and cyclic references stay shared) and the limits.</summary>
sealed class NrbfReadContext(NrbfReadLimits limits, int recordCount)
{
    // Keyed by the decoder's record objects, which it shares for every reference to one record; sized from
    // the decoded record count (bounded by the payload length), so the map never regrows.
    readonly Dictionary<SerializationRecord, object> _mapped = new(Math.Min(recordCount, limits.MaxObjects), ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, object> _checked = new(ReferenceEqualityComparer.Instance);

    public NrbfReadLimits Limits { get; } = limits;

    public bool TryGetMapped(SerializationRecord record, out object value) => _mapped.TryGetValue(record, out value!);

    /// <summary>Whether records with this member list were already checked against <paramref name="shape"/>.</summary>
    public bool IsChecked(object memberNames, object shape) => _checked.TryGetValue(memberNames, out var s) && ReferenceEquals(s, shape);

    public void MarkChecked(object memberNames, object shape) => _checked[memberNames] = shape;

    public void Map(SerializationRecord record, object value)
    {
        if (_mapped.Count >= Limits.MaxObjects)
            throw new NrbfFormatException($"the graph holds more than {Limits.MaxObjects} objects");
        _mapped.Add(record, value);
    }
}
