using System.Text;
using Driftwood.Desktop;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>The real game scene started on a store that is damaged or cannot be written.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class StoreNoticeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-notice-").FullName;
    string StorePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static HeadlessHost StartGame(string dataDir)
    {
        var host = new HeadlessHost(seed: 1, dataDir: dataDir);
        Startup.Configure(host.Loop, new CommandLine { Seed = 1, Scene = Driftwood.Game.Scenes.GameScene.Name });
        host.RunFrames(1);
        return host;
    }

    static List<string> Popups() => KelMessage.Instance!.Popups.Select(p => p.text.Value).ToList();

    [SkippableFact]
    public void On_a_read_only_store_the_game_starts_whole_says_so_once_and_saves_nothing()
    {
        using (var store = new PreferenceStore(StorePath)) store.SetFloat(SoundController.MusicKey, 0.4f);
        using var readOnly = FileFaults.MakeReadOnly(StorePath);
        Skip.If(readOnly == null, "this machine cannot make a read-only file");

        using var host = StartGame(_dir);
        var main = Main.Inst!;
        var sound = host.Loop.FindComponent<SoundController>()!;
        Assert.True(main.isGame.Value);
        Assert.Equal(0.4f, sound.Music);   // reads work
        var notice = $"Settings and saves cannot be stored this time: the preference store {StorePath} is read-only.";
        Assert.Equal(1, Popups().Count(p => p == notice));

        sound.Sound = 0.2f;   // a setting changed in play is kept for the run, not stored
        Assert.Equal(0.2f, sound.Sound);
        Assert.False(main.Save(1));
        Assert.Contains(Popups(), p => p.StartsWith("The game could not be saved") && p.Contains("read-only"));

        // The start sequence went on past the sound: the fallen-object tick runs.
        var fallen = host.Loop.ActiveScene.CreateEntity("fallen");
        fallen.AddComponent<SceneObject>();
        fallen.Transform.Position = new System.Numerics.Vector3(0, -10, 0);
        // A creature may find the player standing still; the HUD's death sequence would stop the clock.
        var health = main.player!.health!;
        (health.hpMax, health.hp.Value) = (1e6f, 1e6f);
        host.RunFor(61);
        Assert.True(fallen.IsDestroyed);
        host.RunFrames(10);
        Assert.Equal(0, Popups().Count(p => p == notice));   // gone after its five seconds, never told again
    }

    [SkippableFact]
    public void A_read_only_store_loads_the_chosen_slot_without_writing()
    {
        var spot = new System.Numerics.Vector3(12.5f, 40f, -7.25f);
        using (var host = StartGame(_dir))
        {
            Main.Inst!.player!.Transform.Position = spot;
            Assert.True(Main.Inst.Save(2));
        }
        using var readOnly = FileFaults.MakeReadOnly(StorePath);
        Skip.If(readOnly == null, "this machine cannot make a read-only file");

        using var again = new HeadlessHost(seed: 1, dataDir: _dir);
        Startup.Configure(again.Loop, new CommandLine { Seed = 1, Slot = 2 });   // choosing the slot writes "slot"
        again.RunFrames(1);
        Assert.True(again.Loop.Prefs!.IsReadOnly);
        var position = Main.Inst!.player!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(spot, position) < 0.5f, $"the game started at {position}, not at the saved {spot}");
    }

    [SkippableFact]
    public void Accepting_the_policy_on_a_full_disk_tells_the_player_and_the_game_goes_on()
    {
        var disk = FileFaults.SmallDisk(1024);
        Skip.If(disk == null, "this machine cannot mount a small disk");
        using var undo = disk.Value.Undo;
        using var host = new HeadlessHost(seed: 1, dataDir: disk.Value.Dir);
        Startup.Configure(host.Loop, new CommandLine { Seed = 1 });   // the menu, where the policy is asked
        host.RunFrames(1);
        var policy = host.Loop.FindComponent<Driftwood.Game.Hud.PolicyAccept>()!;
        Assert.NotNull(policy.Window);
        FileFaults.Fill(disk.Value.Dir);

        policy.toggleAccept!.IsOn.Value = true;
        Assert.True(policy.yesBtn!.Click());
        host.RunFrames(2);
        Assert.Null(policy.Window);   // the window closed and the game runs
        Assert.Equal(1, host.Loop.Prefs!.GetInt(Driftwood.Game.Hud.PolicyAccept.AcceptKey));   // for this run
        Assert.Single(Popups(), p => p.StartsWith("A setting or save could not be stored") && p.Contains("full"));
        Assert.Equal(1f, host.Loop.Time.Scale);   // the game is no longer frozen behind the window
    }

    [Fact]
    public void A_damaged_store_is_reported_once_at_the_first_frame_with_where_it_was_kept()
    {
        File.WriteAllBytes(StorePath, Encoding.ASCII.GetBytes(new string('#', 8192)));
        using var host = StartGame(_dir);
        var kept = host.Loop.Prefs!.QuarantinedPath!;
        Assert.True(File.Exists(kept));
        var told = Popups().Where(p => p.Contains("damaged")).ToList();
        Assert.Equal([$"The saved settings and games were damaged and nothing in them could be read. The old file was kept as {kept}."], told);
        host.RunFrames(30);
        Assert.Single(Popups(), p => p.Contains("damaged"));
    }
}

/// <summary>
/// The game's singletons (the controller, the popup stack, the sound controller) find their loop through
/// statics: tests that start the real game scene run alone, with no other loop being made meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
