/*
 * Covers the --shots option from parsing to finished pictures. The parser tests call
 * CommandLine.Parse directly and need no process, while the folder and picture tests start the
 * real program through ProgramRun. Only the full tour needs a display, and it is skipped where
 * there is none. Its pictures are checked by their PNG header alone, not by what they show.
 */
using Driftwood.Desktop;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>--shots DIR: the README's pictures made by the real program.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShotsOptionTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-shots-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A constant because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    const string Alone = "--shots runs its own tour from the menu in a fresh data folder; it goes only with --seed and --debug";

    /// <summary>
    /// A blank folder name counts as a missing one. The --slot case puts the other option first, so
    /// the refusal must not depend on the order of the arguments.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--shots" }, "--shots takes a folder")]
    [InlineData(new[] { "--shots", " " }, "--shots takes a folder")]
    [InlineData(new[] { "--shots", "pics", "--headless", "--frames", "5" }, Alone)]
    [InlineData(new[] { "--shots", "pics", "--screenshot", "a.png" }, Alone)]
    [InlineData(new[] { "--slot", "1", "--shots", "pics" }, Alone)]
    [InlineData(new[] { "--shots", "pics", "--data-dir", "data" }, Alone)]
    public void A_shots_option_that_cannot_work_is_refused_with_a_sentence(string[] args, string sentence)
    {
        Assert.Equal((null, sentence), CommandLine.Parse(args));
    }

    [Fact]
    public void The_shots_option_takes_its_folder_and_goes_with_a_seed()
    {
        var (options, error) = CommandLine.Parse(["--shots", "docs/shots", "--seed", "3"]);
        Assert.Null(error);
        Assert.Equal("docs/shots", options!.ShotsDir);
        Assert.Equal(3, options.Seed);
    }

    /// <summary>
    /// The first case names the file itself and the second a folder below it. They fail in
    /// different ways, so they have different sentences; the second ends at the colon because a
    /// reason follows.
    /// </summary>
    [Theory]
    [InlineData("{file}", "cannot write the pictures into {file}: it is a file, not a folder")]
    [InlineData("{file}/pics", "cannot write the pictures into {file}/pics:")]
    public void A_folder_the_pictures_cannot_go_into_ends_the_run_with_exit_1_before_any_window(string folder, string sentence)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // No display: the folder is checked first, so the sentence is about the folder, not the display.
        using var run = new ProgramRun(["--shots", folder.Replace("{file}", file)], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var (exit, stdout, stderr) = run.Wait();
        Assert.True(exit == 1, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains(sentence.Replace("{file}", file), stderr);
        Assert.DoesNotContain("   at ", stdout + stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [SkippableFact]
    public void The_shots_run_writes_every_picture_at_the_window_size_and_leaves_no_data_folder_behind()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var pics = Path.Combine(_dir, "pics");
        // A temporary folder of the run's own, so other runs on the machine cannot touch what is counted.
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        // .NET takes its temporary folder from TMPDIR on Unix. The other variables, the display
        // among them, are inherited.
        using var run = new ProgramRun(["--shots", pics], new Dictionary<string, string?> { ["TMPDIR"] = temp });
        var (exit, stdout, stderr) = run.Wait(300);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        foreach (var name in GameShots.Names)
        {
            var bytes = File.ReadAllBytes(Path.Combine(pics, name + ".png"));
            // Latin-1 maps each byte to the character of the same number, so the first byte, 0x89,
            // survives the comparison; ASCII or UTF-8 decoding would replace it.
            Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(bytes, 0, 4));
            // The PNG header's width and height, big-endian, at bytes 16 and 20.
            Assert.Equal((1280, 720), (ReadInt(bytes, 16), ReadInt(bytes, 20)));
        }
        // The pictures go to their own folder, so the run's data folder must be gone from here
        // once the process has ended.
        Assert.Empty(Directory.GetDirectories(temp, "driftwood-shots-*"));
    }

    /// <summary>
    /// Puts the highest byte first: 0, 0, 5, 0 gives 5 * 256 = 1280, and 0, 0, 2, 208 gives 512 +
    /// 208 = 720.
    /// </summary>
    static int ReadInt(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
