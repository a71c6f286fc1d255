using Driftwood.Engine.Core;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Map;

/// <summary>Pans the map with a drag of the mouse or a finger over its viewport, within the map's pan clamp.</summary>
public sealed class MapDrag : Component, IPointerHandler
{
    public mapcontroller? map;

    // Pointer and canvas coordinates are both y up, so the picture follows the pointer.
    public void OnPointerDrag(in PointerEvent e) => map?.Pan(e.CanvasDelta);
}
