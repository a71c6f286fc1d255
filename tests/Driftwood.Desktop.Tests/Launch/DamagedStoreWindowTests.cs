using System.Text.RegularExpressions;
using Driftwood.Engine.Preferences;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>
/// The program in its window, started on a store with one damaged page and a slot whose save was damaged
/// after it was written: the player reads the rescue's notice with the count that came back, and the
/// refused slot is still there, unchanged, after the run's exit save.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedStoreWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-damaged-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A sealed save whose checksum no longer matches its text: refused whole on load.</summary>
    const string RefusedSave = "QUJDRA==!0123456789abcdef";

    string Store(string name, bool damaged)
    {
        var data = Path.Combine(_dir, name);
        using (var store = PreferenceStore.OpenIn(data))
        {
            store.SetString("data1", RefusedSave);
            store.SetString("time1", "03.01.2027 18:00");
            store.SetInt("policy_accept", 1);
            store.SetFloat("msc", 0.5f);
            // Saves run over several pages, as a player's do.
            for (int slot = 2; slot <= 4; slot++) store.SetString("time" + slot, string.Concat(Enumerable.Repeat($"slot {slot} label ", 300)));
        }
        if (damaged)
        {
            var path = Path.Combine(data, PreferenceStore.FileName);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 16384, $"the store is only {bytes.Length} bytes");
            bytes[12288] = 0xff; bytes[12289] = 0xff; bytes[12290] = 0xff; bytes[12291] = 0x7f;
            File.WriteAllBytes(path, bytes);
        }
        return data;
    }

    (Screenshot Shot, string Log, string DataDir) Start(string name, bool damaged)
    {
        var data = Store(name, damaged);
        var shot = Path.Combine(Screenshot.Folder, $"damaged-store-{name}.png");
        using var run = new ProgramRun(["--slot", "1", "--frames", "150", "--screenshot", shot, "--seed", "1", "--data-dir", data]);
        var (code, stdout, stderr) = run.Wait();
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        return (new Screenshot(shot), File.ReadAllText(Path.Combine(data, "driftwood.log")), data);
    }

    /// <summary>
    /// The popups in the column at the top left, where notices stack, as runs of rows (first row, height)
    /// that are the popups' dark panel at their right edge (the sky behind is not dark). A plain popup is
    /// 48 px tall; one with a longer text grows to hold it.
    /// </summary>
    static List<(int Top, int Height)> Popups(Screenshot shot)
    {
        int rightStrip = (int)(Driftwood.Game.Scenes.MessageStackBuilder.Margin + Driftwood.Game.Scenes.MessageStackBuilder.PopupSize.X) - 6;
        var popups = new List<(int, int)>();
        int run = 0, gap = 0;
        for (int y = 0; y <= 520; y++)
        {
            // A strip inside the popups' right edge, which their text leaves clear. The panel darkens whatever
            // lies behind it (sky, sea or sand): a row is the panel's where the strip is clearly darker than the
            // same row right of the column. The slanting waterline can cross the two at different rows, so a
            // break of a few rows inside a panel does not end it; the gap between two popups is wider.
            bool panel = y < 520 && Brightness(shot, rightStrip - 3, y) < 0.7f * Brightness(shot, rightStrip + 12, y);
            if (panel) { run += gap + 1; gap = 0; continue; }
            if (run > 0 && ++gap <= 3) continue;
            if (run >= 20) popups.Add((y - gap - run + 1, run));
            run = gap = 0;
        }
        return popups;
    }

    static float Brightness(Screenshot shot, int x0, int y)
    {
        float sum = 0f;
        for (int x = x0; x < x0 + 6; x++) { var c = shot.At(x, y); sum += (c.X + c.Y + c.Z) / 3f; }
        return sum / 6f;
    }

    static int TallestPopup(Screenshot shot) => Popups(shot).Select(p => p.Height).DefaultIfEmpty(0).Max();

    /// <summary>Text-white pixels in the rows just below the lowest popup, where a text too long for its panel ran on.</summary>
    static int TextBelowThePopups(Screenshot shot)
    {
        var lowest = Popups(shot).Last();
        int below = lowest.Top + lowest.Height + 2;
        return shot.Count(c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.85f, x0: 60, x1: 400, y0: below, y1: below + 40);
    }

    [SkippableFact]
    public void A_rescued_store_tells_the_count_that_came_back_and_keeps_the_refused_slot()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var sound = Start("sound", damaged: false);
        var damaged = Start("damaged", damaged: true);

        var rescued = Regex.Match(damaged.Log, @"(\d+) entries were copied into a fresh store");
        Assert.True(rescued.Success, damaged.Log);
        Assert.InRange(int.Parse(rescued.Groups[1].Value), 1, 8);
        Assert.Matches($@"the player was told: The saved settings and games were damaged\. The old file was kept as .*; {rescued.Groups[1].Value} entries were rescued from it\.", damaged.Log);
        Assert.Contains("cannot be loaded and was left as it is", damaged.Log);
        Assert.DoesNotContain("[error] Driftwood stopped", damaged.Log);

        // The notice stands in the column, tall enough for the whole path; the refused slot's message on the
        // sound store's start (four lines) has grown past the plain 48 px to hold its text, and no text runs
        // on below the panels.
        int notice = TallestPopup(damaged.Shot), refusal = TallestPopup(sound.Shot);
        Assert.True(notice >= 90, $"the tallest popup on the rescued store is {notice} px");
        Assert.True(refusal >= 90, $"the refused slot's popup is {refusal} px tall");
        Assert.Contains(Popups(sound.Shot), p => p.Height is > 40 and < 60);   // the plain one beside it
        foreach (var (name, shot) in new[] { ("sound", sound.Shot), ("damaged", damaged.Shot) })
            Assert.True(TextBelowThePopups(shot) == 0, $"text runs on below the popups on the {name} store's start");

        // The exit save went elsewhere: the refused slot is kept as it was, for the player to retry or erase.
        using var store = PreferenceStore.OpenIn(damaged.DataDir);
        Assert.Equal(RefusedSave, store.GetString("data1", ""));
        Assert.Equal("03.01.2027 18:00", store.GetString("time1", ""));
    }
}
