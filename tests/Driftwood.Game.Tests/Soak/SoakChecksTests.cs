using Driftwood.Engine.Hosting;
using Driftwood.Game.Scenes;
using Driftwood.Soak;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Soak;

/// <summary>The soak's own checks: it keeps each autosave once, a kept save that loads passes, a damaged one is caught.</summary>
[Collection(GameStatics.Name)]
public sealed class SoakChecksTests : IDisposable
{
    const int Seed = 7;
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-soak-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_autosave_is_kept_once_and_a_kept_save_loads_while_a_damaged_one_is_named()
    {
        var keeper = new AutosaveKeeper(_dir);
        using (var host = new HeadlessHost(Seed, 1f / 30f, Path.Combine(_dir, "data")))
        {
            GameScene.Register(host.Loop, new GameSaves(), SoundController.Instance, Seed);
            host.Loop.Scenes.Load(GameScene.Name);
            Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true }, 3000));
            keeper.Look(host.Loop.Prefs!, 1);
            Assert.Empty(keeper.Files);                   // nothing autosaved yet
            Assert.True(Main.Inst!.Save(Autosave.Slot));
            keeper.Look(host.Loop.Prefs!, 2);
            keeper.Look(host.Loop.Prefs!, 3);             // the same save seen again
            Assert.Single(keeper.Files);
        }

        Assert.Null(SaveLoadCheck.Check(keeper.Files[0], Seed));
        var damaged = Path.Combine(_dir, "damaged.txt");
        var text = File.ReadAllText(keeper.Files[0]);
        File.WriteAllText(damaged, text[..(text.Length / 2)]);
        Assert.NotNull(SaveLoadCheck.Check(damaged, Seed));
    }

    [Fact]
    public void The_heap_growth_is_the_slope_after_the_warm_up()
    {
        var curve = new HeapCurve();
        // A jump during the warm-up, then 1 MiB every ten minutes: 6 MiB an hour.
        curve.Points.AddRange([new(1, 10 << 20, 0, 0), new(10, 40 << 20, 0, 0)]);
        for (int m = 20; m <= 120; m += 10) curve.Points.Add(new(m, (50L << 20) + ((m - 20) / 10 << 20), 0, 0));
        Assert.Equal(6.0 * 1048576, curve.GrowthPerHour(warmUpMinutes: 15), 1e-3);
    }
}
