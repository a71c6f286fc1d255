using Driftwood.Engine.Hosting;
using Driftwood.Game.Creatures;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Creatures;

/// <summary>
/// A new game of the real "Game" scene with its spawner and fauna, the player standing at the start with
/// nothing in the hand for three game minutes: no bite. The seeds are the three whose standing players
/// were bitten soonest (within 0.4 minutes) while boars still hunted.
/// </summary>
[Collection(GameStatics.Name)]
public class QuietStartTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_player_standing_at_the_start_of_a_new_game_is_not_bitten_in_the_first_three_minutes(int seed)
    {
        using var host = new HeadlessHost(seed: seed, frameTime: 1f / 30f);
        GameScene.Register(host.Loop, seed: seed);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var health = main.player!.health!;
        var spawner = (SpawnBot)main.spawnBot!;
        for (int second = 0; second < 180; second++)
        {
            host.RunFrames(30);
            // Fed and watered as a person would be, so only a bite could take hit points.
            main.player.AddStat(0f, 100f, 100f, 100f);
            Assert.True(health.hp.Value >= health.hpMax, $"seed {seed}: bitten {second} s in");
        }
        Assert.True(spawner.botList.Count >= 5, $"seed {seed}: only {spawner.botList.Count} ground creatures about");
    }
}
