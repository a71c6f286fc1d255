using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ui;

/// <summary>
/// The focus of the pad and the arrow keys. The window on top of the panel stack owns it (with none open,
/// the page <see cref="Fallback"/> names: the menu's buttons or its load slots). "UiUp"/"UiDown"/"UiLeft"/
/// "UiRight" move the choice to the nearest control that way (across the window when there is none), so
/// grids of cells and tiles, rows and tabs are walked as they are laid out; "UiSubmit" presses the chosen
/// button, or the window's <see cref="StackedWindow.Default"/> once it shows (over a chosen box: the
/// policy is ticked with A and accepted with A or Enter again); "UiTabPrev"/
/// "UiTabNext" press the window's neighbouring tab. On a chosen slider left and right move it by a
/// twentieth of its range instead, and the move counts as letting it go. The choice is shown by a frame
/// round it, and only once the pad or the keys have stepped, so a mouse player never sees it.
/// </summary>
public sealed class PadMenuCursor : Component
{
    /// <summary>The colour of the frame round the chosen control, and its width in canvas units.</summary>
    public static readonly Color FrameColor = new(1f, 0.82f, 0.3f);
    public const float FrameWidth = 4f;

    /// <summary>A slider moves by this share of its range for each press of left or right.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>The page that has the focus while no window of this scene is open, or none (play).</summary>
    public Func<Entity?>? Fallback;

    readonly List<Selectable> _controls = new();
    Entity? _window;
    Selectable? _chosen, _start;
    Entity? _frame;

    /// <summary>The control the pad would press now, or none before the pad has stepped in this window.</summary>
    public Selectable? Chosen => _chosen;

    /// <summary>The frame drawn round the chosen control (a child of it while shown).</summary>
    public Entity? Frame => _frame;

    /// <summary>The window or page that has the focus now, or none.</summary>
    public Entity? Owner => _window;

    protected override void OnFrame()
    {
        var (window, stacked) = TopWindow();
        if (window != _window)
        {
            Choose(null);
            _window = window;
            _start = stacked?.Focus;
        }
        if (window == null) return;
        if (_chosen != null && !Usable(_chosen)) Choose(null);
        // A pad or keys player finds the focus already on the window's own start (an ad's close button), once it is laid out.
        if (_start != null && _chosen == null && PanelStack.Of(Loop).FocusInUse && Usable(_start)) Choose(_start);
        if (AnyPressed())
        {
            PanelStack.Of(Loop).FocusInUse = true;
            _start = null;
        }
        int side = Input.GetButtonDown(InputNames.UiRight) ? 1 : Input.GetButtonDown(InputNames.UiLeft) ? -1 : 0;
        if (side != 0 && _chosen is Slider slider)
        {
            Nudge(slider, side);
            return;
        }
        int vertical = Input.GetButtonDown(InputNames.UiDown) ? -1 : Input.GetButtonDown(InputNames.UiUp) ? 1 : 0;
        if (side != 0 || vertical != 0) Step(window, new System.Numerics.Vector2(side, vertical));
        else if (Input.GetButtonDown(InputNames.UiSubmit))
        {
            // The window's default goes first once it shows, but not over a button the focus chose.
            var fallback = stacked?.Default is { IsActiveAndEnabled: true } d && d.IsInteractableInTree ? d : null;
            if (_chosen is Button || (_chosen != null && fallback == null)) Press(_chosen);
            else if (fallback != null) Press(fallback);
        }
        else if (stacked != null && (Input.GetButtonDown(InputNames.UiTabNext) || Input.GetButtonDown(InputNames.UiTabPrev)))
            SwitchTab(stacked, Input.GetButtonDown(InputNames.UiTabNext) ? 1 : -1);
    }

    bool AnyPressed() =>
        Input.GetButtonDown(InputNames.UiUp) || Input.GetButtonDown(InputNames.UiDown) || Input.GetButtonDown(InputNames.UiLeft) ||
        Input.GetButtonDown(InputNames.UiRight) || Input.GetButtonDown(InputNames.UiSubmit);

    protected override void OnDestroy()
    {
        // The frame may sit in a window of another scene (an ad kept across loads): it goes with this cursor.
        if (_frame is { IsDestroyed: false } frame) Loop.Destroy(frame);
        _frame = null;
    }

    /// <summary>
    /// The top window of the stack when it is this scene's or the whole run's (a full-screen ad) and shown,
    /// else the fallback page.
    /// </summary>
    (Entity? Window, StackedWindow? Stacked) TopWindow()
    {
        if (PanelStack.Of(Loop).Top is { } top && (top.Entity.Scene == Entity.Scene || top.Entity.Scene == Loop.Scenes.Persistent))
        {
            var group = top.GetComponent<CanvasGroup>();
            return group == null || group.Alpha > 0.5f ? (top.Entity, top) : (null, null);
        }
        return (Fallback?.Invoke(), null);
    }

    /// <summary>The controls the focus can reach in the window that owns it now.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        if (_window == null) return [];
        Collect(_window);
        return _controls.ToArray();
    }

    void Step(Entity window, System.Numerics.Vector2 direction)
    {
        Collect(window);
        if (_controls.Count == 0) { Choose(null); return; }
        Choose(_chosen == null ? FocusNavigation.First(_controls) : FocusNavigation.Next(_controls, _chosen, direction));
    }

    void Collect(Entity window)
    {
        _controls.Clear();
        foreach (var s in window.GetComponentsInChildren<Selectable>())
            if (s is Button or Toggle or Slider && Usable(s)) _controls.Add(s);
    }

    /// <summary>Shown, pressable and on the screen (a page slid away keeps its buttons active).</summary>
    static bool Usable(Selectable s)
    {
        if (!s.Entity.ActiveInHierarchy || !s.IsInteractableInTree) return false;
        if (s.GetComponent<UiRect>() is not { Canvas: { } canvas } rect) return false;
        var c = rect.Box.Center;
        return canvas.Box.Contains(c);
    }

    void SwitchTab(StackedWindow window, int step)
    {
        var tabs = window.Tabs;
        if (tabs.Count == 0) return;
        // The current tab is the lit one, which does not take presses.
        int at = 0;
        for (int i = 0; i < tabs.Count; i++)
            if (!tabs[i].Interactable) { at = i; break; }
        var next = tabs[(at + step + tabs.Count) % tabs.Count];
        if (next.Interactable) next.Click();
        if (_chosen != null && !Usable(_chosen)) Choose(null);
    }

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
