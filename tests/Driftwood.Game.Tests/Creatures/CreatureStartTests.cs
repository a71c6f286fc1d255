/*
 * Starts a boar and a bird through CreatureWorld, whose helpers already run Init, then calls Init
 * again and checks that the state set by the first start is unchanged.
 */
using System.Numerics;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class CreatureStartTests
{
    /// <summary>The spawner's Init and a second caller (a quest's set-up) must not start a creature twice.</summary>
    [Fact]
    public void A_second_Init_starts_nothing_again()
    {
        using var w = new CreatureWorld(points: [new Vector3(10, 25, 0), new Vector3(-10, 25, 20)]);
        w.AddSpawner(s => { s.spawnRange = [40f, 60f, 500f]; s.spawnRangeFly = [30f, 50f, 500f]; }, init: false);
        w.PlayerAt(0, 0);

        var boar = w.Ground(300, 5, 5);
        var home = boar.spawnPointV3;
        // Moved away from (5, 5) first: if the second Init took the current position as home
        // again, only a changed position would show it.
        boar.Transform.Position = w.OnGround(-8, 3);
        boar.Init();
        Assert.Equal(home, boar.spawnPointV3);

        var gull = w.Bird(new Vector3(10, 25, 0));
        gull.Init();
        // One entry from the Init inside w.Bird; a repeated start that added its own would make it
        // 2.
        Assert.Equal(1, gull.disposable2.Count);
    }
}
