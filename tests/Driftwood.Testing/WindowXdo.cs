using System.Diagnostics;

namespace Driftwood.Testing;

/// <summary>
/// xdotool aimed at one window of this process: found by a title no other window on the display has, given
/// the keyboard focus and the pointer before anything is typed, so keys and clicks cannot land in another
/// window (another test's, another program's) or on the bare root window.
/// </summary>
sealed class WindowXdo
{
    public const string Program = "/usr/bin/xdotool";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    WindowXdo(string id) => Id = id;

    /// <summary>The X window id.</summary>
    public string Id { get; }

    /// <summary>A window title unique to this call, made of letters, digits and spaces only (xdotool matches titles as patterns).</summary>
    public static string UniqueTitle(string what) => $"Driftwood {what} {Environment.ProcessId} {Guid.NewGuid():N}";

    /// <summary>Finds the open, mapped window titled <paramref name="title"/>, raises it, focuses it and puts the pointer in it.</summary>
    public static WindowXdo Take(string title, int pointerX, int pointerY)
    {
        var ids = Run($"search --sync --onlyvisible --name \"^{title}$\"").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(ids.Length == 1, $"expected exactly one window titled \"{title}\", found {ids.Length}");
        var window = new WindowXdo(ids[0]);
        window.Do($"windowraise {window.Id}");
        window.Do($"windowfocus --sync {window.Id}");
        // No --sync here: it waits for motion, and there is none when the pointer is already on the spot.
        // Two moves, so the window sees motion even when the pointer was already on the spot.
        window.Do($"mousemove --window {window.Id} {pointerX + 1} {pointerY + 1} mousemove --window {window.Id} {pointerX} {pointerY}");
        var under = Run("getmouselocation --shell").Split('\n').FirstOrDefault(l => l.StartsWith("WINDOW="));
        Assert.True(under == "WINDOW=" + window.Id, $"the pointer should be over window {window.Id}, found {under}");
        return window;
    }

    /// <summary>Runs an xdotool command line; "$W" stands for this window's id.</summary>
    public void Do(string command) => Run(command.Replace("$W", Id));

    /// <summary>Runs xdotool and returns what it printed; fails on a non-zero exit or when it takes longer than the limit.</summary>
    static string Run(string args)
    {
        using var p = Process.Start(new ProcessStartInfo(Program, args)
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {args} did not finish within {Limit.TotalSeconds} s");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {args} failed with exit code {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }
}
