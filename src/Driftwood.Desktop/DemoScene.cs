using Driftwood.Engine.Core;

namespace Driftwood.Desktop;

/// <summary>A small scene shown until the game's own scenes exist: a ground and a few turning cubes.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(GameLoop loop) => loop.Scenes.Register(Name, (Scene scene) =>
    {
        scene.CreateEntity("Ground");
    });
}
