using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Engine.Tests.UI;

public class PointerRoutingTests
{
    sealed class DragRecorder : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(in PointerEvent e) => Events.Add($"down {e.PointerId}");
        public void OnPointerDrag(in PointerEvent e) => Events.Add($"drag {e.PointerId} {e.Delta.X}");
        public void OnPointerUp(in PointerEvent e) => Events.Add($"up {e.PointerId}");
        public void OnPointerClick(in PointerEvent e) => Events.Add($"click {e.PointerId}");
    }

    static List<string> Record(Button b, List<string>? log = null)
    {
        log ??= new List<string>();
        b.Pressed.Subscribe(_ => log.Add($"{b.Entity.Name} down"));
        b.Released.Subscribe(_ => log.Add($"{b.Entity.Name} up"));
        b.Clicked.Subscribe(_ => log.Add($"{b.Entity.Name} click"));
        return log;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_element_and_decorations_and_disabled_controls_behave()
    {
        using var s = new UiScene();
        var below = s.AddButton("below", new(200, 200), new(100, 100));
        var above = s.AddButton("above", new(220, 200), new(100, 100));   // later sibling: drawn on top
        var label = s.Add("label", above.Entity, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero).AddComponent<Text>();
        var glass = s.Add("glass", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(1280, 720)).AddComponent<Image>();
        glass.RaycastTarget = false;    // a full-screen overlay that must not eat presses
        var shared = Record(below);
        Record(above, shared);
        s.Frame();

        s.Tap(new(200, 200));            // overlap: the later sibling wins, through its label and the overlay
        s.Tap(new(160, 200));            // only the lower button is here
        Assert.Equal(["above down", "above up", "above click", "below down", "below up", "below click"], shared);
        Assert.Same(label, s.Ui.HitTest(new(200, 200)));

        shared.Clear();
        above.Interactable = false;      // a greyed button on top still covers what is under it
        s.Frame();
        s.Tap(new(200, 200));
        Assert.Empty(shared);
        Assert.Equal(above.DisabledTint, above.CurrentTint);

        var canUse = new Driftwood.Engine.Reactive.ObservableValue<bool>(false);
        above.BindInteractable(canUse);
        canUse.Value = true;             // a command enabled by a flag
        Assert.True(above.Interactable);
        canUse.Value = false;

        above.Transform.SetAsFirstSibling();   // sibling order decides what is on top
        s.Frame();
        s.Tap(new(200, 200));
        Assert.Equal(["below down", "below up", "below click"], shared);
    }

    [Fact]
    public void A_group_at_alpha_zero_that_is_not_interactable_blocks_nothing_and_receives_nothing()
    {
        using var s = new UiScene();
        var under = s.AddButton("under", new(300, 300), new(200, 200));
        var panel = s.Add("panel", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(1280, 720));
        panel.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        var over = s.AddButton("over", new(300, 300), new(50, 50), panel);
        var log = Record(under);
        Record(over, log);
        group.Alpha = 0;
        group.Interactable = false;
        s.Frame();

        s.Tap(new(300, 300));
        Assert.Equal(["under down", "under up", "under click"], log);
        Assert.False(s.Ui.Pointers.IsOverUi(new(900, 600)));   // the transparent panel is not UI for the camera either
        Assert.Equal(0f, over.TargetGraphic!.DrawColor.A);

        // Faded out but still interactable (hidden HUD controls): still pressable.
        log.Clear();
        group.Interactable = true;
        s.Frame();
        s.Tap(new(300, 300));
        Assert.Equal(["over down", "over up", "over click"], log);

        // Visible but not interactable: covers what is below and takes nothing itself.
        log.Clear();
        group.Alpha = 1;
        group.Interactable = false;
        s.Frame();
        s.Tap(new(300, 300));
        Assert.Empty(log);
        Assert.True(s.Ui.Pointers.IsOverUi(new(900, 600)));

        // Not blocking: passes presses through whatever its alpha.
        group.BlocksPointer = false;
        s.Frame();
        s.Tap(new(300, 300));
        Assert.Equal(["under down", "under up", "under click"], log);
    }

    [Fact]
    public void A_pointer_keeps_its_pressed_element_while_it_drags_and_pointers_are_routed_apart()
    {
        using var s = new UiScene();
        var pad = s.Add("pad", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(400, 400));
        pad.AddComponent<Image>();
        var rec = pad.AddComponent<DragRecorder>();
        var fire = s.AddButton("fire", new(1000, 200), new(100, 100));
        var log = Record(fire);
        s.Frame();

        s.Ui.Pointers.Down(0, new(100, 100));      // finger 0 on the pad
        s.Ui.Pointers.Down(1, new(1000, 200));     // finger 1 on the button
        s.Ui.Pointers.Move(0, new(130, 100));
        s.Ui.Pointers.Move(0, new(900, 100));      // far off the pad: still the pad's drag
        Assert.True(s.Ui.Pointers.IsOnUi(0));
        Assert.Equal(2, s.Ui.Pointers.Count);
        s.Ui.Pointers.Up(0, new(900, 100));        // released off the pad: no click
        s.Ui.Pointers.Up(1, new(1000, 200));
        Assert.Equal(["down 0", "drag 0 30", "drag 0 770", "up 0"], rec.Events);
        Assert.Equal(["fire down", "fire up", "fire click"], log);

        // A pressed element switched off mid-drag hears nothing more; the pointer still counts as on the UI.
        rec.Events.Clear();
        s.Ui.Pointers.Down(2, new(50, 50));
        pad.SetActive(false);
        s.Ui.Pointers.Move(2, new(60, 50));
        s.Ui.Pointers.Up(2, new(60, 50));
        Assert.Equal(["down 2"], rec.Events);

        // Nor when every pointer is let go at once (focus loss, a scene change).
        pad.SetActive(true);
        rec.Events.Clear();
        s.Ui.Pointers.Down(3, new(50, 50));
        pad.SetActive(false);
        s.Ui.Pointers.CancelAll();
        Assert.Equal(["down 3"], rec.Events);
        Assert.Equal(0, s.Ui.Pointers.Count);
        pad.SetActive(true);

        // A press on empty screen lands on no UI: the camera may take it.
        s.Ui.Pointers.Down(PointerEvent.MouseId, new(700, 600));
        Assert.False(s.Ui.Pointers.IsOnUi(PointerEvent.MouseId));
        s.Ui.Pointers.Up(PointerEvent.MouseId, new(700, 600));
    }

    [Fact]
    public void Canvases_with_a_higher_sort_order_take_presses_first()
    {
        using var s = new UiScene();
        var low = s.AddButton("low", new(300, 300), new(100, 100));
        var topCanvas = s.Loop.ActiveScene.CreateEntity("toast canvas").AddComponent<Canvas>();
        topCanvas.SortOrder = 1;
        var e = s.Loop.ActiveScene.CreateEntity("toast", topCanvas.Transform);
        var r = e.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = new(300, 300);
        e.AddComponent<Image>();
        s.Canvas.Transform.SetAsLastSibling();
        s.Frame();
        Assert.Same(e.GetComponent<Image>(), s.Ui.HitTest(new(300, 300)));
        Assert.Equal([s.Canvas, topCanvas], s.Ui.Canvases);
        _ = low;
    }

    [Fact]
    public void Toggles_flip_on_click_sliders_follow_the_pointer_and_fields_take_typing()
    {
        using var s = new UiScene();
        var tog = s.Add("toggle", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(0, 0), size: new(50, 50));
        tog.AddComponent<Image>();
        var toggle = tog.AddComponent<Toggle>();
        var check = s.Add("check", tog).AddComponent<Image>();
        toggle.CheckMark = check;
        toggle.IsOn.Value = false;

        var sl = s.Add("slider", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 0), size: new(200, 20));
        sl.AddComponent<Image>();
        var slider = sl.AddComponent<Slider>();
        slider.Fill = s.Add("fill", sl).AddComponent<Image>();
        slider.Min = 0; slider.Max = 10; slider.WholeNumbers = true;

        var tf = s.Add("field", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(400, 0), size: new(200, 40));
        tf.AddComponent<Image>();
        var field = tf.AddComponent<TextField>();
        field.Display = s.Add("value", tf).AddComponent<Text>();
        field.CharacterLimit = 5;
        s.Frame();

        Assert.False(check.Entity.ActiveSelf);
        s.Tap(new(25, 25));
        Assert.True(toggle.IsOn.Value);
        Assert.True(check.Entity.ActiveSelf);

        s.Ui.Pointers.Down(0, new(150, 10));       // a quarter along
        Assert.Equal(3f, slider.Value.Value);      // 2.5 rounds to a whole number
        s.Ui.Pointers.Move(0, new(500, 10));       // dragged past the end: clamped
        s.Ui.Pointers.Up(0, new(500, 10));
        Assert.Equal(10f, slider.Value.Value);
        Assert.Equal(1f, slider.Fill.FillAmount);

        s.Ui.TypeCharacter('x');                   // nothing focused: typing goes nowhere
        s.Tap(new(450, 20));
        Assert.True(field.IsFocused);
        foreach (var ch in "<color=red>") s.Ui.TypeCharacter(ch);
        s.Ui.TypeCharacter('\b');                  // control characters are not text
        Assert.Equal("<colo", field.Value.Value);  // the limit holds
        s.Ui.Backspace();
        string? submitted = null;
        field.Submitted.Subscribe(v => submitted = v);
        s.Ui.Submit();
        Assert.Equal("<col", submitted);
        Assert.False(field.IsFocused);
        s.Frame();
        Assert.Equal("<col", field.Display.Shown.ToString());   // typed tags are shown, not read
    }
}
