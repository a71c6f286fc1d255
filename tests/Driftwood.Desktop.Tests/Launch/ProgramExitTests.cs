/*
 * Starts the built program as a separate process and judges it from outside: exit code, printed
 * text, log file and the files left on disk. One theory feeds it bad arguments or a bad
 * environment and expects a sentence on stderr. The other lets a game get going, checks that a
 * second copy is turned away from the same data folder, then signals the first and checks that it
 * closed its store and logged its end. Each test has its own temporary folder, deleted in Dispose
 * after the processes are gone.
 */
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>How the real program starts and ends when things are wrong on the player's machine or command line.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramExitTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A null value makes ProgramRun remove the variable from the child's environment; leaving the
    /// name out would let the child inherit the real display.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    static readonly Dictionary<string, string?> DeadDisplay = new() { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Each row is a label, the arguments, the display setting, the exit code and the expected
    /// sentence. Code 2 goes with a command line that makes no sense, code 1 with a sound one that
    /// the machine cannot carry out. "{file}" stands for a regular file made by the test, and a
    /// sentence ending in a colon is followed by a reason that is not compared. The "demo" row has
    /// no display yet expects 2, so the scene name must be checked before the display.
    /// </summary>
    public static TheoryData<string, string[], string, int, string> Cases => new()
    {
        { "no display", ["--frames", "1"], "none", 1, "no display: run with --headless or under xvfb-run" },
        { "a display that is not there", ["--frames", "1"], "dead", 1, "no display: run with --headless or under xvfb-run" },
        { "unknown scene", ["--headless", "--frames", "1", "--scene", "Nowhere"], "", 2, "unknown scene \"Nowhere\"; the scenes are: Menu, Demo, Game" },
        { "scene in the wrong case", ["--scene", "demo"], "none", 2, "unknown scene \"demo\"; the scenes are: Menu, Demo, Game" },
        { "unwritable screenshot", ["--screenshot", "{file}/shot.png"], "none", 1, "cannot write the screenshot {file}/shot.png:" },
        { "unwritable frame statistics", ["--headless", "--frames", "1", "--frame-stats", "{file}/stats.txt"], "", 1, "cannot write the frame statistics {file}/stats.txt:" },
        { "data folder that is a file", ["--headless", "--frames", "1", "--data-dir", "{file}"], "", 1, "The data folder {file} is a file, not a folder." },
        { "record under a file", ["--headless", "--frames", "1", "--record", "{file}/record.txt"], "", 1, "the record {file}/record.txt could not be written:" },
        { "record with no path", ["--headless", "--frames", "1", "--record"], "", 2, "--record takes a file path" },
        { "record every no seconds", ["--headless", "--frames", "1", "--record-every", "0"], "", 2, "--record-every takes a number of seconds above 0" },
        { "bot pictures without a window", ["--headless", "--bot", "short", "--bot-shots", "{file}"], "", 2, "--bot-shots goes with --bot in a window; leave out --headless" },
        { "bot pictures under a file", ["--bot", "short", "--bot-shots", "{file}/pics"], "", 1, "the pictures cannot be written into {file}/pics:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_start_ends_with_one_plain_sentence_and_its_exit_code(string what, string[] args, string display, int code, string sentence)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var dataDir = Path.Combine(_dir, "data");
        var full = args.Select(a => a.Replace("{file}", file)).ToList();
        // Keeps the run out of the user's own data folder, unless the case supplies a folder as
        // the thing under test.
        if (!full.Contains("--data-dir")) full.AddRange(["--data-dir", dataDir]);
        // An empty setting gives null, which leaves the inherited environment as it is.
        var env = display switch { "none" => NoDisplay, "dead" => DeadDisplay, _ => null };

        using var run = new ProgramRun(full, env);
        var (exit, stdout, stderr) = run.Wait();
        Assert.True(exit == code, $"{what}: exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains(sentence.Replace("{file}", file), stderr);
        Assert.DoesNotContain("   at ", stdout + stderr);   // no stack trace
        Assert.DoesNotContain("ALSA", stdout + stderr);
        // The refused run must not have replaced or truncated the file that stood in its way.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// The steps depend on their order: the store must be open before the second copy starts, and
    /// the log must show the first copy running before the signal goes out.
    /// </summary>
    [SkippableTheory]
    [InlineData("headless", "TERM", "SIGTERM")]
    [InlineData("windowed", "TERM", "SIGTERM")]
    [InlineData("windowed", "INT", "SIGINT")]
    public void A_signal_ends_the_run_through_the_closing_path_and_leaves_a_clean_store_a_second_copy_is_refused(string mode, string signal, string logged)
    {
        Skip.If(mode == "windowed" && !WindowCollection.HasDisplay, "no display");
        var dataDir = Path.Combine(_dir, "data");
        var store = Path.Combine(dataDir, "preferences.db");
        // Windowed runs get no frame limit and headless ones a limit they cannot reach in time, so
        // in both modes the signal is what ends the game.
        string[] args = mode == "headless" ? ["--headless", "--frames", "2000000000"] : [];
        using var game = new ProgramRun([.. args, "--data-dir", dataDir, "--seed", "1"]);
        // The write-ahead log exists while the store is open: the game is running.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(store + "-wal") && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(File.Exists(store + "-wal"), "the game never opened its store");

        // One headless frame is enough: were the second copy let in, it would soon end by itself
        // with code 0 and fail the check on 1.
        using (var second = new ProgramRun(["--headless", "--frames", "1", "--data-dir", dataDir]))
        {
            var (code, _, stderr) = second.Wait();
            Assert.Equal(1, code);
            Assert.Contains($"Driftwood is already running with the data folder {dataDir}", stderr);
        }

        // Into its frames: the window is open (its renderer logged) or the headless frames run.
        var log = Path.Combine(dataDir, "driftwood.log");
        // A fresh deadline, shared by the two loops below. If it passes, the test goes on, and the
        // log checks at the end report what is missing.
        until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(log) && DateTime.UtcNow < until) Thread.Sleep(50);
        while (mode == "windowed" && !File.ReadAllText(log).Contains("GL renderer") && DateTime.UtcNow < until) Thread.Sleep(50);
        Thread.Sleep(300);
        game.Signal(signal);
        var (exit, stdout, err) = game.Wait(60);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{err}");
        Assert.DoesNotContain("ALSA", stdout + err);   // the sound library's complaints stay quiet
        // SQLite removes the write-ahead log when the last connection closes properly, so a
        // leftover file means the process ended without closing the store.
        Assert.False(File.Exists(store + "-wal"), "the store was not closed cleanly");
        var text = File.ReadAllText(log);
        Assert.Contains($"{logged} received", text);
        // The opening log line differs by mode: a windowed run must also name its window size, GL
        // renderer and version, while a headless one goes straight from the mode to ", on ".
        Assert.Matches(@"==== Driftwood \S+ started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC, " + mode + (mode == "windowed" ? @", window \d+x\d+, GL renderer .+, version .+" : "") + ", on ", text);
        Assert.Contains("==== ended with exit code 0 after", text);
    }
}
