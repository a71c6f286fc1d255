using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Audio;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;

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
        host.Add(new RaylibInputBridge());
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Add(new RaylibAudioModule());
    }
}
