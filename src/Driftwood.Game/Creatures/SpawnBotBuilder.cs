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

    /// <summary>Adds the spawner to <paramref name="botsRoot"/> (the creatures' parent) and hands it to <paramref name="main"/>.</summary>
    public static SpawnBot Build(Entity botsRoot, Main main, int islandCount)
    {
        var spawner = botsRoot.AddComponent<SpawnBot>();
        spawner.countBot = 10;
        spawner.countBotFly = 3;
        // Ground creatures appear 40 to 60 m out and go beyond 90 m; birds appear 30 to 50 m out and go beyond 150 m.
        spawner.spawnRange = [40f, 60f, 90f];
        spawner.spawnRangeFly = [30f, 50f, 150f];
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
