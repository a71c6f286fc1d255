using Driftwood.Engine.Reactive;

namespace Driftwood.Engine.UI;

/// <summary>A pressable control: pointer down, up and click events while interactable.</summary>
public sealed class Button : Selectable
{
    public EventStream<PointerEvent> Pressed { get; } = new();
    public EventStream<PointerEvent> Released { get; } = new();
    public EventStream<PointerEvent> Clicked { get; } = new();

    protected override void PointerDown(in PointerEvent e) => Pressed.Publish(e);
    protected override void PointerUp(in PointerEvent e) => Released.Publish(e);
    protected override void PointerClick(in PointerEvent e) => Clicked.Publish(e);

    /// <summary>Clicks the button from code (tests, keyboard shortcuts), if it is interactable.</summary>
    public bool Click()
    {
        if (!IsInteractableInTree || !IsActiveAndEnabled) return false;
        var e = new PointerEvent(PointerEvent.MouseId, Rect().Box.Center, default, Rect().Box.Center, 1f);
        Pressed.Publish(e);
        Released.Publish(e);
        Clicked.Publish(e);
        return true;
    }

    UiRect Rect() => GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
}
