using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Settings;

namespace Driftwood.Game.Hud;

/// <summary>
/// Lets the gamepad work the panels that stop play: the controls page, the settings, the save slots, the
/// pause panel and the death panel. "UiUp"/"UiLeft" and "UiDown"/"UiRight" step through the buttons,
/// toggles and sliders of the panel on top (in reading order: top to bottom, left to right, wrapping round)
/// and "UiSubmit" presses the chosen one; on a chosen slider left and right move it by a twentieth of its
/// range instead, and the move counts as letting it go (it is applied and stored). The choice is shown by a
/// frame round it, and only once the pad has stepped, so a mouse player never sees it.
/// </summary>
public sealed class PadMenuCursor : Component
{
    /// <summary>The colour of the frame round the chosen control, and its width in canvas units.</summary>
    public static readonly Color FrameColor = new(1f, 0.82f, 0.3f);
    public const float FrameWidth = 4f;

    /// <summary>A slider moves by this share of its range for each press of left or right.</summary>
    public const float SliderStep = 0.05f;

    public UI? ui;
    public SettingsPanel? settings;

    readonly List<Selectable> _controls = new();
    CanvasGroup? _window;
    Selectable? _chosen;
    Entity? _frame;

    /// <summary>The control the pad would press now, or none before the pad has stepped in this panel.</summary>
    public Selectable? Chosen => _chosen;

    /// <summary>The frame drawn round the chosen control (a child of it while shown).</summary>
    public Entity? Frame => _frame;

    protected override void OnFrame()
    {
        var window = TopWindow();
        if (window != _window)
        {
            Choose(null);
            _window = window;
        }
        if (window == null) return;
        int side = Input.GetButtonDown(InputNames.UiRight) ? 1 : Input.GetButtonDown(InputNames.UiLeft) ? -1 : 0;
        if (side != 0 && _chosen is Slider slider && slider.IsInteractableInTree)
        {
            Nudge(slider, side);
            return;
        }
        int step = Input.GetButtonDown(InputNames.UiDown) ? 1 : Input.GetButtonDown(InputNames.UiUp) ? -1 : side;
        if (step != 0) Step(window, step);
        else if (Input.GetButtonDown(InputNames.UiSubmit) && _chosen is { } chosen) Press(chosen);
    }

    /// <summary>The panel on top: the first open one, from the controls page down to the pause panel.</summary>
    CanvasGroup? TopWindow()
    {
        if (ui == null || ui.IsDestroyed) return null;
        if (settings is { IsControlsPageOpen: true }) return settings.controlsGroup;
        // One by one rather than through an array, which would be made anew every frame.
        return Open(ui.settingCanvasGroup) ?? Open(ui.saveCanvasGroup) ?? Open(ui.pauseCanvasGroup) ?? Open(ui.loseCanvasGroup);
    }

    static CanvasGroup? Open(CanvasGroup? group) => group != null && group.Entity.ActiveSelf && group.Alpha > 0.5f ? group : null;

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
            if (s is Button or Toggle or Slider && s.Entity.ActiveInHierarchy && s.IsInteractableInTree) _controls.Add(s);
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
        _chosen = control;
        if (control == null)
        {
            // Parked under the cursor's own entity, so a window destroyed later does not take it along.
            if (_frame is { IsDestroyed: false } frame)
            {
                frame.Transform.SetParent(Entity.Transform, false);
                frame.SetActive(false);
            }
            return;
        }
        var f = FrameEntity();
        f.Transform.SetParent(control.Transform, false);
        f.GetComponent<UiRect>()!.Stretch(new(-FrameWidth - 2f, -FrameWidth - 2f), new(FrameWidth + 2f, FrameWidth + 2f));
        f.SetActive(true);
    }

    /// <summary>Four bars round the inside edge of a stretched box: the control's face and caption stay visible.</summary>
    Entity FrameEntity()
    {
        if (_frame is { IsDestroyed: false } existing) return existing;
        var scene = Entity.Scene!;
        _frame = scene.CreateEntity("PadChoice", Entity.Transform);
        _frame.AddComponent<UiRect>();
        (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, System.Numerics.Vector2 OffMin, System.Numerics.Vector2 OffMax)[] bars =
        [
            (new(0f, 1f), new(1f, 1f), new(0f, -FrameWidth), default),   // top
            (new(0f, 0f), new(1f, 0f), default, new(0f, FrameWidth)),    // bottom
            (new(0f, 0f), new(0f, 1f), default, new(FrameWidth, 0f)),    // left
            (new(1f, 0f), new(1f, 1f), new(-FrameWidth, 0f), default),   // right
        ];
        foreach (var (min, max, offMin, offMax) in bars)
        {
            var bar = scene.CreateEntity("Bar", _frame.Transform);
            var rect = bar.AddComponent<UiRect>();
            (rect.AnchorMin, rect.AnchorMax) = (min, max);
            (rect.OffsetMin, rect.OffsetMax) = (offMin, offMax);
            bar.AddComponent(new Image { Color = FrameColor, RaycastTarget = false });
        }
        return _frame;
    }

    static void Nudge(Slider slider, int side)
    {
        float step = (slider.Max - slider.Min) * SliderStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.SetValue(slider.Value.Value + side * step);
        slider.Released.Publish(slider.Value.Value);
    }

    static void Press(Selectable control)
    {
        if (!control.IsInteractableInTree || !control.IsActiveAndEnabled) return;
        if (control is Button button) button.Click();
        else if (control is Toggle toggle) toggle.IsOn.Value = !toggle.IsOn.Value;
    }
}
