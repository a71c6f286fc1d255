using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Menu;

/// <summary>
/// Esc and the pad's B in the menu: the window on top (a full-screen ad, the erase question, the policy text) closes the way
/// its own button does; with none open, the load slots slide back to the main buttons. Windows with no way
/// out but their buttons (the policy's consent) stay.
/// </summary>
public sealed class MenuKeys : Component
{
    public Menu? menu;

    protected override void OnFrame()
    {
        if (!Input.GetButtonDown(InputNames.Pause) && !Input.GetButtonDown(InputNames.Back)) return;
        if (PanelStack.Of(Loop).Top is { } top && (top.Entity.Scene == Entity.Scene || top.Entity.Scene == Loop.Scenes.Persistent))
        {
            top.TryClose();
            return;
        }
        if (menu?.loadButtonCanvasGroup is { Alpha: > 0.5f }) menu.b_HideLoadButton();
    }
}
