using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The lines that frame one run in the log: the first holds the date, the program's version and the
/// system, the last the exit code and how long the run took, so runs appended to one file stay apart.
/// </summary>
public static class RunLog
{
    static DateTime _startedUtc;

    /// <summary>The version of the running program: its informational version, without a build hash.</summary>
    public static string ProgramVersion
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(RunLog).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "unknown";
            int plus = version.IndexOf('+');
            return plus > 0 ? version[..plus] : version;
        }
    }

    /// <summary>The run's first line; <paramref name="mode"/> says how it runs ("windowed", "headless").</summary>
    public static string StartLine(string program, string mode, DateTime nowUtc) =>
        string.Create(CultureInfo.InvariantCulture,
            $"==== {program} {ProgramVersion} started {nowUtc:yyyy-MM-dd HH:mm:ss} UTC, {mode}, on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version} ====");

    public static void Started(string program, string mode)
    {
        _startedUtc = DateTime.UtcNow;
        Log.Info(StartLine(program, mode, _startedUtc));
    }

    public static void Ended(int exitCode)
    {
        double seconds = _startedUtc == default ? 0 : (DateTime.UtcNow - _startedUtc).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"==== ended with exit code {exitCode} after {seconds:0.0} s ===="));
    }
}
