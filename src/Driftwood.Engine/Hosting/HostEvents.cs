using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using R3;

namespace Driftwood.Engine.Hosting;

/// <summary>
/// What the host tells the game about its window and process: focus lost and regained, and a quit on
/// its way (the window was closed, the run reached its last frame, or the process was asked to stop by
/// Ctrl+C or SIGTERM). Every host raises these the same way, on the loop's thread between frames, so
/// the game cannot tell which host runs it.
/// </summary>
public sealed class HostEvents : IEngineSystem
{
    /// <summary>Raised once, after the last frame and before the loop is disposed: the place to save on exit.</summary>
    public EventStream<Unit> QuitRequested { get; } = new();

    public EventStream<Unit> FocusLost { get; } = new();
    public EventStream<Unit> FocusGained { get; } = new();

    /// <summary>Whether the game's window has the input focus; a headless run counts as focused.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True once <see cref="QuitRequested"/> has been raised.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>For hosts: the run is ending. Raised once however often it is called.</summary>
    public void RaiseQuitRequested()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        QuitRequested.Publish(Unit.Default);
    }

    /// <summary>For hosts: the window's focus is now <paramref name="focused"/>; raises an event only on a change.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        (focused ? FocusGained : FocusLost).Publish(Unit.Default);
    }
}
