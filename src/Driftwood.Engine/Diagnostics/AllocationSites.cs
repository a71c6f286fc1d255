using System.Runtime.InteropServices;
using System.Text;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Says which code allocated in the frames a <see cref="FrameStatsSession"/> records. The loop and the
/// window host bracket each call they make (a component's frame call, a system's phase, a routine's step, a
/// window module's drawing) with <see cref="Enter"/> and <see cref="Leave"/>; a call's own bytes are what it
/// allocated less what the calls inside it were charged, so every byte lands on one site. Off unless a
/// run asks for it (<c>--alloc-sites</c>): the bracketing reads the thread's allocation counter twice a call.
/// </summary>
public sealed class AllocationSites
{
    /// <summary>One site: a type of code and the phase it was called in.</summary>
    public sealed class Tally(Type type, string phase)
    {
        public Type Type { get; } = type;
        public string Phase { get; } = phase;
        /// <summary>Recorded frames in which the site allocated.</summary>
        public int Frames { get; internal set; }
        public long Bytes { get; internal set; }
        /// <summary>The most the site allocated in one frame.</summary>
        public long Largest { get; internal set; }
        /// <summary>Recorded frames in which the site was the only one that allocated: frames it alone keeps from allocating nothing.</summary>
        public int Alone { get; internal set; }
        /// <summary>Recorded frames in which the site allocated the most: every allocating frame is one site's.</summary>
        public int Most { get; internal set; }
        internal long Pending;
    }

    /// <summary>The bytes of a frame no bracketed call was charged for: the loop's and the host's own work.</summary>
    public static readonly Type Unattributed = typeof(AllocationSites);

    const int MaxDepth = 64;
    readonly Dictionary<(Type, string), Tally> _sites = new();
    readonly List<Tally> _touched = new(256);
    readonly HashSet<Type> _ignored = new();
    readonly long[] _startAt = new long[MaxDepth], _childBytes = new long[MaxDepth];
    int _depth;
    long _frameStart, _charged;
    bool _inFrame;

    /// <summary>Every site that allocated in a recorded frame.</summary>
    public IReadOnlyCollection<Tally> Sites => _sites.Values;

    public int FramesSeen { get; private set; }

    /// <summary>Leaves out what <paramref name="type"/> allocates: code that is not the game's, such as a player bot.</summary>
    public void Ignore(Type type) => _ignored.Add(type);

    /// <summary>Marks the start of a call made for <c>Leave</c> to charge.</summary>
    public void Enter()
    {
        if (_depth < MaxDepth)
        {
            _startAt[_depth] = GC.GetAllocatedBytesForCurrentThread();
            _childBytes[_depth] = 0;
        }
        _depth++;
    }

    /// <summary>Charges the call opened by the last <see cref="Enter"/> to <paramref name="type"/> in <paramref name="phase"/>.</summary>
    public void Leave(Type type, string phase)
    {
        _depth--;
        if (_depth >= MaxDepth || _depth < 0) { _depth = Math.Max(_depth, 0); return; }
        long total = GC.GetAllocatedBytesForCurrentThread() - _startAt[_depth];
        if (_depth > 0) _childBytes[_depth - 1] += total;
        long own = total - _childBytes[_depth];
        if (own > 0 && _inFrame)
        {
            if (_ignored.Contains(type)) _charged += own;
            else Charge(type, phase, own);
        }
    }

    void Charge(Type type, string phase, long bytes)
    {
        ref var tally = ref CollectionsMarshal.GetValueRefOrAddDefault(_sites, (type, phase), out _);
        tally ??= new Tally(type, phase);
        if (tally.Pending == 0) _touched.Add(tally);
        tally.Pending += bytes;
        _charged += bytes;
    }

    public void BeginFrame()
    {
        _inFrame = true;
        _charged = 0;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame; its charges count only when the frame was <paramref name="recorded"/>.</summary>
    public void EndFrame(bool recorded)
    {
        if (!_inFrame) return;
        _inFrame = false;
        long rest = GC.GetAllocatedBytesForCurrentThread() - _frameStart - _charged;
        if (recorded && rest > 0) Charge(Unattributed, "frame", rest);
        Tally? most = null;
        foreach (var t in _touched) if (most == null || t.Pending > most.Pending) most = t;
        if (recorded && most != null) most.Most++;
        foreach (var t in _touched)
        {
            if (recorded)
            {
                if (_touched.Count == 1) t.Alone++;
                t.Frames++;
                t.Bytes += t.Pending;
                t.Largest = Math.Max(t.Largest, t.Pending);
            }
            t.Pending = 0;
        }
        _touched.Clear();
        if (recorded) FramesSeen++;
    }

    /// <summary>A table of the sites, the most frequent first.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"# allocation sites over {FramesSeen} recorded frames: frames allocating, frames it alone allocated in, frames it allocated the most in, bytes in all, mean a frame it allocated, largest");
        foreach (var t in _sites.Values.Where(t => t.Frames > 0).OrderByDescending(t => t.Frames).ThenByDescending(t => t.Bytes))
        {
            string name = t.Type == Unattributed ? "(loop and host)" : Describe(t.Type);
            sb.AppendLine($"{t.Frames,7} {t.Alone,7} {t.Most,7} {t.Bytes,12} {t.Bytes / t.Frames,9} {t.Largest,9}  {name} {t.Phase}");
        }
        return sb.ToString();
    }

    static string Describe(Type type)
    {
        var outer = type.DeclaringType;
        return outer != null ? $"{Describe(outer)}+{type.Name}" : type.FullName ?? type.Name;
    }
}
