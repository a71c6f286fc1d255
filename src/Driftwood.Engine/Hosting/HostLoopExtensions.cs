using Driftwood.Engine.Core;

namespace Driftwood.Engine.Hosting;

/// <summary>Gives every loop its host events, made and added on first use.</summary>
public static class HostLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>Focus and quit events from whichever host runs the loop.</summary>
        public HostEvents Host
        {
            get
            {
                var events = loop.GetSystem<HostEvents>();
                if (events == null)
                {
                    events = new HostEvents();
                    loop.AddSystem(events);
                }
                return events;
            }
        }
    }
}
