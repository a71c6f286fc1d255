using System.Diagnostics;

namespace Driftwood.StoreTrial;

/// <summary>This program started again as a trial's child, its lines read as they come.</summary>
public sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly TaskCompletionSource _opening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task<string> _stderr;

    public ChildProcess(string mode, string dir, IReadOnlyDictionary<string, string>? env = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in new[] { "child", mode, dir }) start.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_lines) _lines.Add(e.Data);
            if (e.Data == "opening") _opening.TrySetResult();
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits until the child is about to open the store; false when it ended first.</summary>
    public bool WaitForOpening(int ms = 30_000) => _opening.Task.Wait(ms);

    public void Kill() { try { _process.Kill(); } catch (InvalidOperationException) { } }

    /// <summary>Waits for the exit; the code, every line printed and the error output.</summary>
    public (int Code, List<string> Lines, string Stderr) Wait(int ms = 60_000)
    {
        if (!_process.WaitForExit(ms)) { Kill(); _process.WaitForExit(); }
        _process.WaitForExit();
        lock (_lines) return (_process.ExitCode, _lines.ToList(), _stderr.Result);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
