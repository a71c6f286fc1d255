using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using R3;

namespace Driftwood.Engine.UI;

/// <summary>
/// The shared part of controls: an interactable flag (combined with the canvas groups above) and the
/// tint of the target graphic for the normal, pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    [SceneData] Graphic? _target;
    int _presses;

    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The graphic that shows the control's state; the first graphic on its entity unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GetComponent<Graphic>() is { } g ? Bind(g) : null;
        set => _target = value == null ? null : Bind(value);
    }

    Graphic Bind(Graphic g) { g.Tinter = this; return g; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractableInTree => Interactable && (TargetGraphic?.GroupInteractable ?? GroupInteractableOf(Entity));

    public bool IsPressed => _presses > 0;

    /// <summary>Follows <paramref name="canUse"/> for as long as this control lives (a command's enabled state).</summary>
    public IDisposable BindInteractable(Observable<bool> canUse) => Own(canUse.Subscribe(this, static (v, s) => s.Interactable = v));

    public Color CurrentTint => !IsInteractableInTree ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    bool IPointerHandler.AcceptsPointer => IsInteractableInTree;

    protected internal override void OnCreate()
    {
        // A copy carries the target over from its template but not the binding.
        if (_target != null) Bind(_target);
        else _ = TargetGraphic;
    }

    protected internal override void OnDisable() => _presses = 0;

    void IPointerHandler.OnPointerDown(in PointerEvent e) { _presses++; PointerDown(e); }
    void IPointerHandler.OnPointerDrag(in PointerEvent e) => PointerDrag(e);
    void IPointerHandler.OnPointerUp(in PointerEvent e) { if (_presses > 0) _presses--; PointerUp(e); }
    void IPointerHandler.OnPointerClick(in PointerEvent e) => PointerClick(e);

    protected virtual void PointerDown(in PointerEvent e) { }
    protected virtual void PointerDrag(in PointerEvent e) { }
    protected virtual void PointerUp(in PointerEvent e) { }
    protected virtual void PointerClick(in PointerEvent e) { }

    static bool GroupInteractableOf(Entity e)
    {
        for (var t = e.Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
