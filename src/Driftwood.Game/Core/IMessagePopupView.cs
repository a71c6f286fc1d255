namespace Driftwood.Game.Core;

/// <summary>
/// The look of one message popup: a UI component on the popup template implements it and follows the
/// popup's state (text with colour tags, icon, opacity) from the moment it is bound.
/// </summary>
public interface IMessagePopupView
{
    void Bind(MessagePopup popup);
}
