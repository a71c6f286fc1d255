using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.GameWorld;

/// <summary>
/// Pictures of the generated world from its named views, with what each frame drew:
/// <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- world-shots DIR [SEED]</c> under xvfb-run.
/// </summary>
public static class WorldShots
{
    public static void Run(string folder, int seed)
    {
        Directory.CreateDirectory(folder);
        using var loop = new GameLoop(1);
        GameScene.Register(loop, seed: seed);
        loop.Scenes.Load(GameScene.Name);
        using var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "world views" });
        var renderer = host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Open();
        var plan = GameScene.Plan(seed);
        // Past the starting kit's popups (gone 5.1 s in).
        for (int f = 0; f < 320; f++) Frame(host, loop);
        foreach (var view in WorldViews.All(plan))
        {
            // Past the kit's popups, with the view applied again after the island controller's ticks.
            for (int f = 0; f < 20; f++)
            {
                WorldViews.Apply(loop.ActiveScene, view);
                Frame(host, loop);
            }
            var path = Path.Combine(folder, $"{view.Name}.png");
            RaylibHost.SaveScreenshot(path);
            Console.WriteLine($"{view.Name}: {renderer.Stats} -> {path}");
        }
    }

    public static void Frame(RaylibHost host, GameLoop loop)
    {
        loop.Frame(1f / 60f);
        RL.BeginDrawing();
        RL.ClearBackground(host.ClearColor);
        var modules = host.Modules;
        for (int i = 0; i < modules.Count; i++) modules[i].Draw(host);
        for (int i = 0; i < modules.Count; i++) modules[i].DrawOverlay(host);
        RL.EndDrawing();
    }
}
