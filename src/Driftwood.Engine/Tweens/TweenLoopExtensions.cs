using Driftwood.Engine.Core;

namespace Driftwood.Engine.Tweens;

/// <summary>Gives the loop its tween system, created on first use.</summary>
public static class TweenLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's tween system; the first use adds it to the loop.</summary>
        public TweenSystem Tweens => loop.GetSystem<TweenSystem>() ?? TweenSystem.AddTo(loop);
    }
}
