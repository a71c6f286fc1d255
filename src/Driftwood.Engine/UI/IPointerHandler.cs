namespace Driftwood.Engine.UI;

/// <summary>
/// A component that takes pointers landing on its element or its children (controls, the joystick, look pads).
/// The element pressed keeps the pointer for its drag and release, wherever the pointer goes.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False while the control refuses pointers (not interactable); a refused press still lands on the UI.</summary>
    bool AcceptsPointer => true;

    void OnPointerDown(in PointerEvent e) { }
    void OnPointerDrag(in PointerEvent e) { }
    void OnPointerUp(in PointerEvent e) { }

    /// <summary>Released over the element it was pressed on.</summary>
    void OnPointerClick(in PointerEvent e) { }
}
