using Driftwood.Engine.Core;

namespace Driftwood.Engine.Physics;

/// <summary>The physics world of a loop, created and added as a system on first use.</summary>
public static class PhysicsLoopExtensions
{
    extension(GameLoop loop)
    {
        public PhysicsWorld Physics
        {
            get
            {
                var world = loop.GetSystem<PhysicsWorld>();
                if (world != null) return world;
                world = new PhysicsWorld();
                loop.AddSystem(world);
                return world;
            }
        }
    }
}
