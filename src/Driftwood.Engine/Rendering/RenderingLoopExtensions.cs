using Driftwood.Engine.Core;

namespace Driftwood.Engine.Rendering;

public static class RenderingLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's rendering state, created on first use.</summary>
        public RenderWorld Rendering
        {
            get
            {
                var world = loop.GetSystem<RenderWorld>();
                if (world != null) return world;
                world = new RenderWorld(loop);
                loop.AddSystem(world);
                return world;
            }
        }
    }

    extension(Scene scene)
    {
        /// <summary>This scene's lighting, fog and sky.</summary>
        public RenderEnvironment RenderEnvironment => scene.Loop.Rendering.EnvironmentOf(scene);
    }
}
