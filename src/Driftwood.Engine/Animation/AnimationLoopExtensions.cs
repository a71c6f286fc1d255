using Driftwood.Engine.Core;

namespace Driftwood.Engine.Animation;

/// <summary>Gives the loop its animation system, created on first use.</summary>
public static class AnimationLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's animation system; the first use adds it to the loop.</summary>
        public AnimationSystem Animation => loop.GetSystem<AnimationSystem>() ?? AnimationSystem.AddTo(loop);
    }
}
