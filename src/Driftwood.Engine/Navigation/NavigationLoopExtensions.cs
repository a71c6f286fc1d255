using Driftwood.Engine.Core;

namespace Driftwood.Engine.Navigation;

/// <summary>Gives game code the loop's navigation system, creating it on first use.</summary>
public static class NavigationLoopExtensions
{
    extension(GameLoop loop)
    {
        public NavigationSystem Navigation => loop.GetSystem<NavigationSystem>() ?? Create(loop);
    }

    static NavigationSystem Create(GameLoop loop)
    {
        var system = new NavigationSystem(loop);
        loop.AddSystem(system);
        return system;
    }
}
