/*
 * Saves a world of the largest accepted size into slot 1, starts the real program on that slot,
 * and sends it SIGTERM while the load is under way. The program's log tells the test when the load
 * has begun and, afterwards, that it was stopped. The store is opened again at the end to compare
 * slot 1 with the text kept from before the run.
 */
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using System.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Core;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>A stop asked while a big saved world is being rebuilt ends the load at once and leaves every slot as it was.</summary>
public sealed class LoadStopTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-load-stop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SIGTERM_during_the_load_of_the_largest_world_stops_it_and_saves_nothing_over_it()
    {
        var one = new Vec3(1, 1, 1);
        var world = new DataBase { hp = 100, food = 100, water = 100, stamina = 100, position = new Vec3(0, 20, 0) };
        // Spread on a grid, as a long game leaves it: the rules accept it; only its size makes it slow.
        for (int i = 0; i < SaveRecordRules.MaxWorldObjects; i++)
        {
            // Rows of 200, two units apart: i = 201 gives a static object at (2, 30, 2) and a
            // mobile one at (3, 40, 3), so no two objects share a spot.
            world.worldObjectStaticList.Add(new WorldObject(505, 1, new Vec3(i % 200 * 2f, 30, i / 200 * 2f), new Vec3(), one));
            world.worldObjectMobileList.Add(new WorldObject(505, 1, new Vec3(i % 200 * 2f + 1, 40, i / 200 * 2f + 1), new Vec3(), one));
        }
        string saved;
        using (var prefs = PreferenceStore.OpenIn(_dir))
        {
            SaveSlots.Write(prefs, 1, world, DateTime.Now);
            saved = prefs.GetString(SaveSlots.DataKey(1));
        }

        // The frame count is far beyond what the test waits for, so an exit with code 0 comes from
        // the signal and not from running out of frames.
        using var game = new ProgramRun(["--headless", "--slot", "1", "--frames", "2000000000", "--data-dir", _dir, "--seed", "1"]);
        var log = Path.Combine(_dir, "driftwood.log");
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("loading slot 1")) && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.True(DateTime.UtcNow < until, "the load never began");
        // Lets the rebuild get going, so that the signal lands inside the load and not at its
        // first step.
        Thread.Sleep(200);
        game.Signal("TERM");
        var clock = Stopwatch.StartNew();
        // The wait is longer than the five seconds allowed below, so a slow stop fails with its
        // measured time instead of a bare timeout.
        var (exit, stdout, stderr) = game.Wait(120);
        var text = File.ReadAllText(log);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the run took {clock.Elapsed.TotalSeconds:0.0} s to end after the signal");
        Assert.Contains("the load of slot 1 stopped", text);
        Assert.DoesNotContain("autosaved", text);
        using var after = PreferenceStore.OpenIn(_dir);
        Assert.Equal(saved, after.GetString(SaveSlots.DataKey(1)));
        Assert.False(after.HasKey(SaveSlots.DataKey(Autosave.Slot)));
    }
}
