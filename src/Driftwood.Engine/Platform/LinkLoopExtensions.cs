using Driftwood.Engine.Core;

namespace Driftwood.Engine.Platform;

/// <summary>Gives every loop its link opening, made and added on first use.</summary>
public static class LinkLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>Opens checked web links through the platform's opener.</summary>
        public LinkOpening Links
        {
            get
            {
                var links = loop.GetSystem<LinkOpening>();
                if (links == null)
                {
                    links = new LinkOpening();
                    loop.AddSystem(links);
                }
                return links;
            }
        }
    }
}
