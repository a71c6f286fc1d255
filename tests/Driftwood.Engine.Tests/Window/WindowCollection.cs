namespace Driftwood.Engine.Tests.Window;

/// <summary>
/// Raylib keeps one window per process: tests that open it belong to this collection, which runs alone.
/// They skip where there is no display (CI runs them under xvfb-run).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
