/*
 * Runs the game headless with a WorldRecorder attached and compares the lines it writes. The
 * recorder is attached to the loop before the first scene loads, so its clock starts at zero and
 * carries on through scene changes. RecordOfGame plays one seeded game and returns its lines for
 * comparison; the other tests cover menu round trips and refused sampling periods.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Game.Hud;
using Driftwood.Record;
using Driftwood.Game.Scenes;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Record;

/// <summary>The world record over real headless runs of the game: repeatable with a seed, and one record across scene loads.</summary>
[Collection(GameStatics.Name)]
public sealed class WorldRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own
    /// directory, and Dispose removes it afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static IReadOnlyList<string> RecordOfGame(int seed, double seconds, string? path = null)
    {
        using var host = new HeadlessHost(seed);
        var recorder = WorldRecorder.Attach(host.Loop, every: 5, path);
        GameScene.Register(host.Loop, seed: seed);
        host.Loop.Scenes.Load(GameScene.Name);
        // Standing still, the player would be bitten to death and the death stops the clock.
        Assert.True(host.RunUntil(() => Main.Inst?.player?.health != null, 600));
        var health = Main.Inst!.player!.health!;
        (health.hpMax, health.hp.Value) = (1e6f, 1e6f);
        host.RunFor(seconds);
        // Copied to a list before the host is disposed on return.
        return recorder.Lines.ToList();
    }

    [Fact]
    public void Two_runs_of_the_game_with_one_seed_record_the_same_lines_and_another_seed_records_others()
    {
        // The folder "sub" does not exist yet, so the recorder has to create it.
        string file = Path.Combine(_dir, "sub", "record.txt");
        var first = RecordOfGame(11, 40, file);
        var second = RecordOfGame(11, 40);
        var other = RecordOfGame(12, 40);

        // 40 s sampled every 5 s gives 8 lines. The wait for the player comes on top of the 40 s
        // and must stay under 5 s, or a ninth line would appear.
        Assert.Equal(8, first.Count);
        Assert.StartsWith("00:05 game ", first[0]);
        Assert.StartsWith("00:40 game ", first[^1]);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllLines(file));
        Assert.All(first.Zip(other), pair => Assert.NotEqual(pair.First, pair.Second));
        // The world's own motion shows in the record: creatures roam, the clock runs.
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    [Fact]
    public void Menu_then_game_then_menu_then_game_keeps_one_record_with_each_scene_named()
    {
        using var host = new HeadlessHost(seed: 5, dataDir: _dir);
        var recorder = WorldRecorder.Attach(host.Loop, every: 2);
        host.OpenMenu();
        for (int round = 0; round < 2; round++)
        {
            // Three seconds is longer than the two-second period, so each stay in a scene gets at
            // least one sample.
            host.RunFor(3);
            host.NewGameFromMenu();
            host.RunFor(3);
            Main.Inst!.ToMenu();
            Assert.True(host.RunUntil(() => host.Loop.FindComponent<MenuComponent>() != null, 3000));
        }
        host.RunFor(2);

        var scenes = recorder.Lines.Select(l => l.Split(' ')[1]).ToList();
        // Keeps a scene name only where it differs from the one before, so menu, menu, game, game
        // becomes menu, game.
        var runs = scenes.Where((s, i) => i == 0 || s != scenes[i - 1]).ToList();
        Assert.Equal(["menu", "game", "menu", "game", "menu"], runs);
        // One clock throughout: the stamps go on in steps of two seconds.
        var stamps = recorder.Lines.Select(l => l.Split(' ')[0]).ToList();
        // Line n must be stamped 2n seconds, so a restarted clock or a skipped sample at a scene
        // load would fail here.
        Assert.Equal(Enumerable.Range(1, stamps.Count).Select(n => WorldRecorder.Stamp(2 * n)), stamps);
    }

    [Fact]
    public void A_sampling_period_that_is_not_a_positive_number_is_refused()
    {
        using var host = new HeadlessHost();
        // NaN fails every ordered comparison, so a plain "not above zero" check would let it
        // through. Infinity is positive but would never come due.
        foreach (double bad in new[] { 0, -1, double.NaN, double.PositiveInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => WorldRecorder.Attach(host.Loop, bad));
        // A refused attach must leave nothing behind in the loop's systems.
        Assert.Empty(host.Loop.Systems.OfType<WorldRecorder>());
    }
}
