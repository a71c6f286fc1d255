using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Settings;

namespace Driftwood.Game.Hud;

/// <summary>
/// Lets the gamepad work the panels that stop play: the controls page, the settings, the save slots, the
/// pause panel and the death panel. "UiUp"/"UiLeft" and "UiDown"/"UiRight" step through the buttons and
/// toggles of the panel on top (in reading order: top to bottom, left to right, wrapping round) and
/// "UiSubmit" presses the chosen one. The choice is shown by tinting it, and only once the pad has stepped,
/// so a mouse player never sees it. Sliders are stepped over.
/// </summary>
public sealed class PadMenuCursor : Component
{
    /// <summary>The tint of the chosen control.</summary>
    public static readonly Color ChosenTint = new(1f, 0.8f, 0.35f);

    public UI? ui;
    public SettingsPanel? settings;

    readonly List<Selectable> _controls = new();
    CanvasGroup? _window;
    Selectable? _chosen;
    Color _chosenTint;

    /// <summary>The control the pad would press now, or none before the pad has stepped in this panel.</summary>
    public Selectable? Chosen => _chosen;

    protected override void OnFrame()
    {
        var window = TopWindow();
        if (window != _window)
        {
            Choose(null);
            _window = window;
        }
        if (window == null) return;
        int step = Input.GetButtonDown(InputNames.UiDown) || Input.GetButtonDown(InputNames.UiRight) ? 1
            : Input.GetButtonDown(InputNames.UiUp) || Input.GetButtonDown(InputNames.UiLeft) ? -1 : 0;
        if (step != 0) Step(window, step);
        else if (Input.GetButtonDown(InputNames.UiSubmit) && _chosen is { } chosen) Press(chosen);
    }

    /// <summary>The panel on top: the first open one, from the controls page down to the pause panel.</summary>
    CanvasGroup? TopWindow()
    {
        if (ui == null || ui.IsDestroyed) return null;
        if (settings is { IsControlsPageOpen: true }) return settings.controlsGroup;
        foreach (var group in new[] { ui.settingCanvasGroup, ui.saveCanvasGroup, ui.pauseCanvasGroup, ui.loseCanvasGroup })
            if (group != null && group.Entity.ActiveSelf && group.Alpha > 0.5f) return group;
        return null;
    }

    void Step(CanvasGroup window, int step)
    {
        Collect(window);
        if (_controls.Count == 0) { Choose(null); return; }
        int at = _chosen == null ? -1 : _controls.IndexOf(_chosen);
        int next = at < 0 ? (step > 0 ? 0 : _controls.Count - 1) : (at + step + _controls.Count) % _controls.Count;
        Choose(_controls[next]);
    }

    void Collect(CanvasGroup window)
    {
        _controls.Clear();
        foreach (var s in window.Entity.GetComponentsInChildren<Selectable>())
            if (s is Button or Toggle && s.Entity.ActiveInHierarchy && s.IsInteractableInTree) _controls.Add(s);
        // Reading order: rows from the top (y grows upwards), then left to right within a row.
        _controls.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            int row = MathF.Round(pb.Y / 12f).CompareTo(MathF.Round(pa.Y / 12f));
            return row != 0 ? row : pa.X.CompareTo(pb.X);
        });
    }

    static System.Numerics.Vector2 Centre(Selectable s) => s.GetComponent<UiRect>()?.Box.Center ?? default;

    void Choose(Selectable? control)
    {
        if (_chosen is { IsDestroyed: false } old) old.NormalTint = _chosenTint;
        _chosen = control;
        if (control == null) return;
        _chosenTint = control.NormalTint;
        control.NormalTint = ChosenTint;
    }

    static void Press(Selectable control)
    {
        if (!control.IsInteractableInTree || !control.IsActiveAndEnabled) return;
        if (control is Button button) button.Click();
        else if (control is Toggle toggle) toggle.IsOn.Value = !toggle.IsOn.Value;
    }
}
