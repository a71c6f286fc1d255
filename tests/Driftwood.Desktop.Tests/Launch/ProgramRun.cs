using System.Diagnostics;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>The built desktop program run as its own process, as a player starts it.</summary>
sealed class ProgramRun : IDisposable
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Driftwood.dll");

    readonly Process _process;
    readonly Task<string> _stdout, _stderr;

    public ProgramRun(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // A test run started in the background (CI scripts, nohup) ignores SIGINT, and a child keeps an
        // ignored signal: give the program the default handling a player's terminal gives it.
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/env"))
        {
            start.FileName = "/usr/bin/env";
            start.ArgumentList.Add("--default-signal");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _process = Process.Start(start)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>Waits for the exit; returns the code and what was printed.</summary>
    public (int Code, string Stdout, string Stderr) Wait(int seconds = 120)
    {
        Assert.True(_process.WaitForExit(seconds * 1000), $"the program did not finish within {seconds} s");
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString()])!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
