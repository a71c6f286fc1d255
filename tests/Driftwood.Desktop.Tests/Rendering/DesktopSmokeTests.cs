using System.Diagnostics;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>Runs the built desktop program as its own process, as a player would, and checks its screenshot.</summary>
[Collection(WindowCollection.Name)]
public class DesktopSmokeTests
{
    /// <summary>Runs the program for <paramref name="frames"/> frames with the given extra arguments and reads its screenshot.</summary>
    static Screenshot Run(string name, int frames, params string[] extra)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Driftwood.dll");
        var dataDir = Directory.CreateTempSubdirectory("driftwood-smoke").FullName;
        var shotPath = Path.Combine(Screenshot.Folder, name + ".png");
        if (File.Exists(shotPath)) File.Delete(shotPath);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--frames", frames.ToString(), "--screenshot", shotPath, "--data-dir", dataDir, "--seed", "1" }.Concat(extra))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not finish within two minutes");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.DoesNotContain("[error]", stdout.Result + stderr.Result);
        return new Screenshot(shotPath);
    }

    [SkippableFact]
    public void The_program_draws_the_lit_demo_scene_and_saves_a_screenshot()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var shot = Run("demo", 60, "--scene", "Demo");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int all = shot.Width * shot.Height;
        // Sky above (blue over red), lit grass below, and the brightly coloured cubes in between.
        int sky = shot.Count(c => c.Z > c.X + 0.1f && c.Z > 0.5f, y1: shot.Height / 6);
        int grass = shot.Count(c => c.Y > c.X + 0.1f && c.Y > c.Z + 0.1f && c.Y > 0.3f, y0: shot.Height * 3 / 4);
        int red = shot.Count(c => c.X > 0.55f && c.Y < 0.45f && c.Z < 0.4f);
        int yellow = shot.Count(c => c.X > 0.7f && c.Y > 0.55f && c.Z < 0.35f);
        Assert.True(sky > all / 6 * 9 / 10, $"sky pixels {sky}");
        Assert.True(grass > all / 4 * 9 / 10, $"grass pixels {grass}");
        Assert.True(red > 1000, $"red cube pixels {red}");
        Assert.True(yellow > 1000, $"yellow cube pixels {yellow}");
    }

    [SkippableFact]
    public void A_new_game_from_the_command_line_starts_on_the_island_with_the_starting_kit_announced()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        // Two seconds in: the first popups have faded in and none has begun to fade out.
        var shot = Run("game", 120, "--slot", "0");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int w = shot.Width, h = shot.Height;

        // Sky over the right of the upper third, below the HUD's top row and right of its info panel (the
        // popups cover the left; the resource offer's card keeps the right edge), the island's grass and
        // sand in the lower half, and the sea in the lower right.
        int sky = shot.Count(c => c.Z > c.X + 0.15f && c.Z > 0.6f, x0: 840, x1: w - 180, y0: 90, y1: h / 3);
        int land = shot.Count(c => (c.Y > c.Z + 0.1f && c.Y > 0.35f) || (c.X > 0.75f && c.Y > 0.65f && c.Z < 0.65f), y0: h / 2);
        // The first-person arms stand in the lower corners: skin, and the dark blue sleeves.
        int arms = shot.Count(c => (c.X > c.Y + 0.08f && c.Y > c.Z && c.X > 0.3f) || (c.Z > c.X + 0.05f && c.X < 0.3f && c.Z < 0.55f), y0: h / 2);
        Assert.True(arms > w * h / 2 / 20, $"arm pixels {arms}");
        land += arms;
        int sea = shot.Count(c => c.Z > c.X + 0.2f && c.Z > 0.35f && c.Y < 0.6f, x0: w * 3 / 4, y0: h * 2 / 5, y1: h * 3 / 5);
        Assert.True(sky > (w - 180 - 840) * (h / 3 - 90) * 9 / 10, $"sky pixels {sky}");
        // The HUD's vitals bars and action buttons stand on part of it.
        Assert.True(land > w * h / 2 * 3 / 4, $"land pixels {land}");
        Assert.True(sea > 5000, $"sea pixels {sea}");

        // The newest popup's strip in the top-left corner: a dark panel with light text on it.
        int panel = shot.Count(c => c.X < 0.35f && c.Y < 0.4f && c.Z < 0.55f, x0: 20, y0: 20, x1: 450, y1: 58);
        int text = shot.Count(c => c.X > 0.75f && c.Y > 0.75f && c.Z > 0.7f, x0: 64, y0: 20, x1: 450, y1: 58);
        int clearSky = shot.Count(c => c.X > 0.75f && c.Y > 0.75f && c.Z > 0.7f, x0: 840, y0: 170, x1: 1100, y1: 208);
        Assert.True(panel > 8000, $"popup panel pixels {panel}");
        Assert.True(text > 150, $"popup text pixels {text}, in the open sky {clearSky}");
        Assert.True(clearSky < 20, $"light pixels in the open sky {clearSky}");
    }
}
