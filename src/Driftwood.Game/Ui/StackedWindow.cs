using Driftwood.Engine.Core;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ui;

/// <summary>
/// Puts the entity it sits on onto the loop's <see cref="PanelStack"/> while it is active: the window opens
/// by being switched on and closes by being switched off, whoever does it. Its canvas sorts on its own, so
/// the stack decides where it draws. <see cref="CloseKey"/> is the window's own key and <see cref="Close"/>
/// what its close button does (Esc and the key use it); a window without one is closed only by its buttons.
/// </summary>
public sealed class StackedWindow : Component
{
    /// <summary>The virtual button that closes this window (and opens it, where the HUD offers that), or none.</summary>
    public string? CloseKey;

    /// <summary>How the window closes itself; none means Esc and keys leave it open (the death panel, the policy).</summary>
    public Action? Close;

    /// <summary>Above every other window (the death panel).</summary>
    public bool OnTop;

    /// <summary>Covers the whole game, above the on-top windows and the banner (a full-screen ad).</summary>
    public bool Cover;

    /// <summary>The control the focus starts on when the window takes it, once the pad or the keys have been used (an ad's close button), or none.</summary>
    public Selectable? Focus;

    /// <summary>What Enter or A presses while the focus has chosen nothing (the policy's accept), or none.</summary>
    public Engine.UI.Button? Default;

    /// <summary>The window's tabs in order, switched by the shoulder buttons; the lit one does not take presses.</summary>
    public IReadOnlyList<Engine.UI.Button> Tabs = [];

    /// <summary>Its canvas, sorted by the stack.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Set when the window leaves the stack because its scene unloads.</summary>
    internal bool LeavingWithScene;

    /// <summary>Makes <paramref name="window"/> a stacked window: a canvas of its own that sorts on its own, and this component.</summary>
    public static StackedWindow On(Entity window, string? closeKey = null, Action? close = null, bool onTop = false, bool cover = false)
    {
        var canvas = window.GetComponent<Canvas>() ?? window.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        var stacked = window.GetComponent<StackedWindow>() ?? window.AddComponent<StackedWindow>();
        (stacked.Canvas, stacked.CloseKey, stacked.Close, stacked.OnTop, stacked.Cover) = (canvas, closeKey, close, onTop || cover, cover);
        return stacked;
    }

    protected override void OnCreate() => Canvas ??= GetComponent<Canvas>() ?? Entity.AddComponent<Canvas>();

    protected override void OnEnable()
    {
        LeavingWithScene = false;
        PanelStack.Of(Loop).Push(this);
    }

    protected override void OnDisable() => PanelStack.Of(Loop).Remove(this);

    protected override void OnDestroy() => PanelStack.Of(Loop).Remove(this);

    /// <summary>Closes the window as its close button does; false when it has no way to close itself.</summary>
    public bool TryClose()
    {
        if (Close == null) return false;
        Close();
        return true;
    }
}
