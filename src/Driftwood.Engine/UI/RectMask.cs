using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// Clips everything below its element to the element's rectangle: parts outside are neither drawn nor
/// hit by pointers. Masks nest; a child of two masks shows only where both overlap.
/// </summary>
public sealed class RectMask : Component
{
}
