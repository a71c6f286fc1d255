namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// Tells whether any class or array record of a stream is reached more than once. One bit per record id in
/// three sets: reached once, reached again, and built by the reader (classes and arrays; strings may be
/// shared freely). Ids are small counters in any stream a writer makes, at most one per five bytes; an id
/// beyond that counts as shared, which only costs the reader its map.
/// </summary>
sealed class NrbfSharing
{
    readonly int _limit;
    readonly ulong[] _once, _again, _buildable;
    bool _outOfRange;

    public NrbfSharing(int payloadLength)
    {
        _limit = payloadLength / 4 + 64;
        int words = _limit / 64 + 1;
        (_once, _again, _buildable) = (new ulong[words], new ulong[words], new ulong[words]);
    }

    public void Reached(int id)
    {
        if ((uint)id > (uint)_limit) { _outOfRange = true; return; }
        ulong bit = 1UL << id;
        ref ulong once = ref _once[id >> 6];
        if ((once & bit) != 0) _again[id >> 6] |= bit;
        else once |= bit;
    }

    public void Buildable(int id)
    {
        if ((uint)id > (uint)_limit) { _outOfRange = true; return; }
        _buildable[id >> 6] |= 1UL << id;
    }

    public bool AnyShared
    {
        get
        {
            if (_outOfRange) return true;
            for (int i = 0; i < _again.Length; i++)
                if ((_again[i] & _buildable[i]) != 0) return true;
            return false;
        }
    }
}
