using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Creatures;

/// <summary>
/// Sets up the "Game" scene's spawner on the creatures' parent: the fauna of every island (boars and crabs
/// on the ground, gulls in the air), the rings, the removal distances and the spawn interval.
/// </summary>
public static class SpawnBotBuilder
{
    public const int Boar = 300, Crab = 301, Gull = 302;

    /// <summary>
    /// Ground templates by island. The main island, where a new player starts with bare hands, draws one boar
    /// in three (with half, a player standing at the start was bitten to death in under half a minute); the
    /// outer islands are wilder.
    /// </summary>
    static int[] GroundFauna(int island) => island == 0 ? [Crab, Crab, Boar] : island % 2 == 1 ? [Boar, Crab] : [Boar, Boar, Crab];

    /// <summary>
    /// Adds the spawner to <paramref name="botsRoot"/> (the creatures' parent) and hands it to <paramref name="main"/>;
    /// <paramref name="groundHeight"/> (the ground's height at x, z) keeps every creature from being placed below it.
    /// </summary>
    public static SpawnBot Build(Entity botsRoot, Main main, int islandCount, Func<float, float, float>? groundHeight = null)
    {
        var spawner = botsRoot.AddComponent<SpawnBot>();
        spawner.countBot = 10;
        spawner.countBotFly = 3;
        // Ground creatures appear 42 to 70 m out (spawnRangeFly 0, 1) and go beyond 90 m (spawnRange 2); birds appear
        // at a way point 30 to 90 m out (spawnRange 0, 1) and go beyond 150 m (spawnRangeFly 2). Each draw takes its two
        // offsets between the radii, so a ring whose outer radius is not well past √2 × the inner one rejects most draws:
        // 30–70 keeps about 43 % of them and 30–90 about 55 %, against 14 % and 3 % for the rings they replace.
        spawner.spawnRange = [30f, 90f, 90f];
        spawner.spawnRangeFly = [30f, 70f, 150f];
        spawner.Check.GroundHeight = groundHeight;
        spawner.timeSpawnInterval = [4f, 6f];
        for (int island = 0; island < Math.Max(1, islandCount); island++)
        {
            var ground = new IslandBots();
            foreach (int id in GroundFauna(island))
                if (Template<Bot>(main.collection, id) is { } bot) ground.botList.Add(bot);
            spawner.islandBotList.Add(ground);
            var air = new IslandBotsFly();
            if (Template<BotFly>(main.collection, Gull) is { } gull) air.botFlyList.Add(gull);
            spawner.islandBotFlyList.Add(air);
        }
        main.spawnBot = spawner;
        return spawner;
    }

    static T? Template<T>(SceneObjectCollection? collection, int id) where T : Component
    {
        var found = collection?.GetSO(id)?.GetComponent<T>();
        if (found == null) Log.Warn($"creature {id} is not in the registry with its {typeof(T).Name}; no such creature is spawned");
        return found;
    }
}
