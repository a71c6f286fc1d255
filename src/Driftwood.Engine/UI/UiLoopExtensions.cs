using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

public static class UiLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's UI: canvases, layout and pointer routing, created on first use.</summary>
        public UiSystem UI
        {
            get
            {
                var ui = loop.GetSystem<UiSystem>();
                if (ui == null) loop.AddSystem(ui = new UiSystem());
                return ui;
            }
        }
    }
}
