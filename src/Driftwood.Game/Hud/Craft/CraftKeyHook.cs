using Driftwood.Engine.Core;
using Driftwood.Engine.Input;

namespace Driftwood.Game.Hud.Craft;

/// <summary>
/// Opens and closes crafting with the "Craft" input (C on the keyboard) until the HUD's craft button takes
/// this over; the HUD then drops this hook.
/// </summary>
public sealed class CraftKeyHook : Component
{
    public CraftUI? window;

    protected override void OnFrame()
    {
        if (window == null || !Input.GetButtonDown(InputNames.Craft)) return;
        if (window.IsOpen) window.Close();
        else window.Open(0);
    }
}
