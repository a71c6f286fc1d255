using Driftwood.Engine.Raylib.Hosting;

namespace Driftwood.Testing;

/// <summary>
/// Raylib keeps one window per process: tests that open it belong to this collection, which runs alone.
/// They skip where there is no display to open it on, except under CI (the CI variable set), where the
/// display is part of the set-up: there a missing one fails the test, so the window tests cannot quietly
/// drop out of a green run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>True when the display named by DISPLAY answers; false, or a failure under CI, when it does not.</summary>
    public static bool HasDisplay
    {
        get
        {
            if (DisplayProbe.HasDisplay()) return true;
            Assert.False(UnderCi, "CI runs the window tests under xvfb-run, but no display answers (DISPLAY is \""
                + Environment.GetEnvironmentVariable("DISPLAY") + "\")");
            return false;
        }
    }

    /// <summary>True where a tool the window tests need is installed; under CI a missing one fails the test instead.</summary>
    public static bool HasTool(string path)
    {
        if (File.Exists(path)) return true;
        Assert.False(UnderCi, $"CI installs {path} for the window tests, but it is missing");
        return false;
    }

    static bool UnderCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        && !string.Equals(Environment.GetEnvironmentVariable("CI"), "false", StringComparison.OrdinalIgnoreCase);
}
