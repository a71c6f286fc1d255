using Driftwood.Engine.Core;

namespace Driftwood.Engine.Time;

/// <summary>Gives every loop its one owner of the time scale, made and added on first use.</summary>
public static class TimeScaleLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The claims on the time scale; the game changes the scale only through these.</summary>
        public TimeScaleOwner TimeClaims
        {
            get
            {
                var owner = loop.GetSystem<TimeScaleOwner>();
                if (owner == null)
                {
                    owner = new TimeScaleOwner(loop.Time);
                    loop.AddSystem(owner);
                }
                return owner;
            }
        }
    }
}
