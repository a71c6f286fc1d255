using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;

namespace Driftwood.Desktop;

/// <summary>Wires the game into a loop and the backend into a window; shared by the windowed and headless runs.</summary>
public static class Startup
{
    public static void Configure(GameLoop loop, CommandLine options)
    {
        DemoScene.Register(loop);
        loop.Scenes.Load(options.Scene ?? DemoScene.Name);
    }

    public static void AddBackendModules(RaylibHost host)
    {
        host.Add(new SceneRenderer());
    }
}
