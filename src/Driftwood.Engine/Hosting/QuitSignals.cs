using System.Runtime.InteropServices;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the frame loop, so the run ends the way a
/// closed window ends it: the last frame finishes, the quit event is raised, the store is closed cleanly.
/// A second signal while the first is still being honoured ends the process at once, as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    readonly object _gate = new();
    Action? _requestQuit;
    int _received;

    /// <summary>Listens from now on; a signal that comes before <see cref="Forward"/> is passed on when it is called.</summary>
    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked the run to end, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Sends the quit request to <paramref name="requestQuit"/> (a host's), at once if a signal already came.</summary>
    public void Forward(Action requestQuit)
    {
        lock (_gate)
        {
            _requestQuit = requestQuit;
            if (Received != null) requestQuit();
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;   // not cancelled: the default action ends the process
        context.Cancel = true;
        Log.Info($"{context.Signal} received: ending the run after this frame");
        lock (_gate)
        {
            Received = context.Signal;
            _requestQuit?.Invoke();
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
