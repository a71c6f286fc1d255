/*
 * Starts the built program under `dotnet` in a child process, lets it run 60 frames with a fixed
 * seed and a fresh data folder, and waits for it to exit. The exit code and both output streams
 * are checked first, so that a failure shows the program's own words; then the saved picture is
 * judged by counting pixels of the expected colours.
 */
using System.Diagnostics;
using Driftwood.Engine.Tests.Window;

namespace Driftwood.Engine.Tests.Rendering;

/// <summary>Runs the built desktop program as its own process, as a player would, and checks its screenshot.</summary>
[Collection(WindowCollection.Name)]
public class DesktopSmokeTests
{
    [SkippableFact]
    public void The_program_draws_the_lit_demo_scene_and_saves_a_screenshot()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var dll = Path.Combine(AppContext.BaseDirectory, "Driftwood.dll");
        var dataDir = Directory.CreateTempSubdirectory("driftwood-smoke").FullName;
        var shotPath = Path.Combine(Screenshot.Folder, "demo.png");
        // A picture left by an earlier run would otherwise pass for this run's when the program
        // saves none.
        if (File.Exists(shotPath)) File.Delete(shotPath);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--frames", "60", "--screenshot", shotPath, "--data-dir", dataDir, "--seed", "1" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs: one that filled up unread would block the
        // child, and the wait below would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not finish within two minutes");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.DoesNotContain("[error]", stdout.Result + stderr.Result);

        var shot = new Screenshot(shotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int all = shot.Width * shot.Height;
        // Sky above (blue over red), lit grass below, and the brightly coloured cubes in between.
        int sky = shot.Count(c => c.Z > c.X + 0.1f && c.Z > 0.5f, y1: shot.Height / 6);
        int grass = shot.Count(c => c.Y > c.X + 0.1f && c.Y > c.Z + 0.1f && c.Y > 0.3f, y0: shot.Height * 3 / 4);
        int red = shot.Count(c => c.X > 0.55f && c.Y < 0.45f && c.Z < 0.4f);
        int yellow = shot.Count(c => c.X > 0.7f && c.Y > 0.55f && c.Z < 0.35f);
        // At 1280 × 720 the top sixth holds 153,600 pixels and more than 138,240 of them must be
        // sky; the bottom quarter holds 230,400 and more than 207,360 must be grass.
        Assert.True(sky > all / 6 * 9 / 10, $"sky pixels {sky}");
        Assert.True(grass > all / 4 * 9 / 10, $"grass pixels {grass}");
        Assert.True(red > 1000, $"red cube pixels {red}");
        Assert.True(yellow > 1000, $"yellow cube pixels {yellow}");
    }
}
