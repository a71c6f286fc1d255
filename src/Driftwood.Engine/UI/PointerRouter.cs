using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.UI;

/// <summary>
/// Routes pointers (the mouse, each touch) to UI elements. A press goes to the handler of the topmost
/// graphic under it (the nearest <see cref="IPointerHandler"/> up the tree); that handler keeps the pointer
/// for its drags and release, and gets a click when the release lands on it again.
/// </summary>
public sealed class PointerRouter
{
    sealed class Pointer
    {
        public int Id;
        public Vector2 Position, PressPosition;
        public IPointerHandler? Pressed;
        public float Scale = 1f;
        public bool OnUi, Down;
    }

    readonly UiSystem _ui;
    readonly Dictionary<int, Pointer> _pointers = new();
    readonly List<Pointer> _order = new();

    internal PointerRouter(UiSystem ui) => _ui = ui;

    /// <summary>Pointers held down now, in the order they went down.</summary>
    public int Count => _order.Count;

    /// <summary>The id and position of the <paramref name="index"/>-th held pointer.</summary>
    public (int Id, Vector2 Position) this[int index] => (_order[index].Id, _order[index].Position);

    public bool TryGetPosition(int id, out Vector2 position)
    {
        position = default;
        if (!_pointers.TryGetValue(id, out var p) || !p.Down) return false;
        position = p.Position;
        return true;
    }

    /// <summary>Whether pointer <paramref name="id"/> is held and went down on the UI (so it must not turn the camera).</summary>
    public bool IsOnUi(int id) => _pointers.TryGetValue(id, out var p) && p.Down && p.OnUi;

    /// <summary>Whether a pointer at this point would land on the UI.</summary>
    public bool IsOverUi(Vector2 screen) => _ui.HitTest(screen) != null;

    /// <summary>The handler pointer <paramref name="id"/> is pressing, if any.</summary>
    public IPointerHandler? PressedBy(int id) => _pointers.TryGetValue(id, out var p) && p.Down ? p.Pressed : null;

    public void Down(int id, Vector2 screen)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new Pointer { Id = id };
        if (p.Down) Up(id, screen);
        p.Down = true;
        p.Position = p.PressPosition = screen;
        _order.Add(p);
        var hit = _ui.HitTest(screen);
        p.OnUi = hit != null;
        p.Scale = hit?.Rect.Canvas?.Scale ?? 1f;
        var handler = hit == null ? null : HandlerOf(hit);
        if (_ui.Focused != null && handler != _ui.Focused) _ui.Focus(null);
        p.Pressed = handler != null && handler.AcceptsPointer ? handler : null;
        if (p.Pressed != null) Send(p.Pressed, static (h, e) => h.OnPointerDown(e), Event(p, default));
    }

    public void Move(int id, Vector2 screen)
    {
        if (!_pointers.TryGetValue(id, out var p) || !p.Down) return;
        DropGone(p);
        var delta = screen - p.Position;
        p.Position = screen;
        if (p.Pressed != null && delta != Vector2.Zero) Send(p.Pressed, static (h, e) => h.OnPointerDrag(e), Event(p, delta));
    }

    public void Up(int id, Vector2 screen)
    {
        if (!_pointers.TryGetValue(id, out var p) || !p.Down) return;
        Move(id, screen);
        DropGone(p);
        p.Down = false;
        _order.Remove(p);
        var pressed = p.Pressed;
        p.Pressed = null;
        if (pressed == null) return;
        var e = Event(p, default);
        Send(pressed, static (h, e) => h.OnPointerUp(e), e);
        var hit = _ui.HitTest(screen);
        if (hit != null && HandlerOf(hit) == pressed && pressed.AcceptsPointer) Send(pressed, static (h, e) => h.OnPointerClick(e), e);
    }

    /// <summary>Lets go of every pointer without clicks (focus loss, scene change).</summary>
    public void CancelAll()
    {
        foreach (var p in _order)
        {
            DropGone(p);
            p.Down = false;
            var pressed = p.Pressed;
            p.Pressed = null;
            if (pressed != null) Send(pressed, static (h, e) => h.OnPointerUp(e), Event(p, default));
        }
        _order.Clear();
    }

    /// <summary>A pressed element that was switched off or destroyed hears nothing more from its pointer.</summary>
    static void DropGone(Pointer p)
    {
        if (p.Pressed is Component { IsActiveAndEnabled: false }) p.Pressed = null;
    }

    static PointerEvent Event(Pointer p, Vector2 delta) => new(p.Id, p.Position, delta, p.PressPosition, p.Scale);

    /// <summary>The nearest enabled pointer handler on the graphic's entity or above it.</summary>
    static IPointerHandler? HandlerOf(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var list = t.Entity.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IPointerHandler h && list[i].IsActiveAndEnabled) return h;
            if (t.Entity.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static void Send(IPointerHandler h, Action<IPointerHandler, PointerEvent> call, PointerEvent e)
    {
        try { call(h, e); }
        catch (Exception ex) { Log.Error($"pointer handler {h}: {ex}"); }
    }
}
