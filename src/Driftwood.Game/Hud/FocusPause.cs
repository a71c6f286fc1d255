using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using R3;

namespace Driftwood.Game.Hud;

/// <summary>
/// Opens the pause panel when the window loses the focus during play (a setting, on by default), the way
/// the pause button does: whoever owns the time scale sees an ordinary pause, and the player comes back to
/// the open panel rather than to a game that ran on behind another window.
/// </summary>
public sealed class FocusPause : Component
{
    public UI? ui;
    public Main? main;

    protected override void OnStart()
    {
        Loop.Host.FocusLost.Subscribe(_ => OnFocusLost()).AddTo(this);
    }

    void OnFocusLost()
    {
        if (ui == null || main == null || !main.isGame.Value) return;
        if (!PlayerOptions.Of(Loop).PauseOnFocusLoss.Value || ui.IsPaused || ui.IsDying) return;
        ui.b_ShowPause();
    }
}
