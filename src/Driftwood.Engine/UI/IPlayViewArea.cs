namespace Driftwood.Engine.UI;

/// <summary>
/// Marks a pointer handler that covers the play view rather than sitting on it (an invisible look pad):
/// a plain click there counts as a click in the play view, so the desktop captures the mouse for looking.
/// </summary>
public interface IPlayViewArea : IPointerHandler { }
