using Driftwood.Engine.Preferences;

namespace Driftwood.Desktop.Tests.Launch;

/// <summary>
/// A fixed seed plays the same game from any data folder unless a save is loaded: the bot's full game in
/// a fresh folder (the policy window shown first) and again in the folder that game left (the policy
/// accepted, saves, autosaves, ad counts and timers, and the looks a player sets: a volume, a field of
/// view, no head bob, no shakes) record the same world, sample for sample.
/// </summary>
public sealed class UsedFolderSeedTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-used-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string[] BotGame(string record)
    {
        using var run = new ProgramRun(["--headless", "--bot", "full", "--seed", "7", "--data-dir", Path.Combine(_dir, "data"),
            "--record", record, "--record-every", "10"]);
        var (code, stdout, stderr) = run.Wait(300);
        Assert.True(code == 0, $"the bot's game failed:\n{stdout}\n{stderr}");
        return File.ReadAllLines(record);
    }

    [Fact]
    public void The_bots_game_of_a_seed_records_the_same_world_from_a_fresh_and_a_used_folder()
    {
        var fresh = BotGame(Path.Combine(_dir, "fresh.txt"));
        using (var prefs = new PreferenceStore(Path.Combine(_dir, "data", PreferenceStore.FileName)))
        {
            Assert.Equal(1, prefs.GetInt("policy_accept"));
            prefs.SetFloat(Driftwood.Game.Session.SoundController.MusicKey, 0.3f);
            prefs.SetFloat(Driftwood.Game.Settings.GameSettings.FieldOfViewKey, 80f);
            prefs.SetInt(Driftwood.Game.Core.PlayerOptions.HeadBobKey, 0);
            prefs.SetInt(Driftwood.Game.Core.PlayerOptions.CameraShakeKey, 0);
        }
        var used = BotGame(Path.Combine(_dir, "used.txt"));

        Assert.True(fresh.Length > 100, $"only {fresh.Length} samples");
        for (int i = 0; i < Math.Min(fresh.Length, used.Length); i++)
            Assert.True(fresh[i] == used[i], $"the games part at sample {i + 1}:\n{fresh[i]}\n{used[i]}");
        Assert.Equal(fresh.Length, used.Length);
    }
}
