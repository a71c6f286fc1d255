using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// Keeps a fixed-size element (a window's card) inside its canvas: when the canvas is smaller than the
/// element plus <see cref="Margin"/> on each side, the element is scaled down about its pivot until it fits,
/// text and all; it is never scaled up. A canvas is smaller when the window is small or the interface size
/// is large, so every window stays whole on screen at every size the player can choose.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>Canvas units kept free on each side.</summary>
    public float Margin { get; set; } = 12f;

    /// <summary>The scale now applied (1 when the element fits as it is).</summary>
    public float Fit { get; private set; } = 1f;

    // Before the UI system lays out the frame, so the frame drawn is already the fitted one.
    protected internal override void OnLateFrame() => Apply();

    protected internal override void OnEnable() => Apply();

    /// <summary>Sets the scale for the canvas's size on the current screen.</summary>
    public void Apply()
    {
        var rect = GetComponent<UiRect>();
        var canvas = Entity.GetComponentInParent<Canvas>();
        // A window drawn on a canvas of its own takes the scale of the canvas it sits in, as the layout does.
        while (canvas is { OverrideSorting: true } && canvas.Transform.Parent?.Entity.GetComponentInParent<Canvas>() is { } outer) canvas = outer;
        if (rect == null || canvas == null || Entity.Scene?.Loop is not { } loop) return;
        var ui = loop.UI;
        float scale = canvas.ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
        if (!(scale > 0f)) return;
        var room = new Vector2(ui.ScreenWidth, ui.ScreenHeight) / scale - new Vector2(2f * Margin);
        var size = rect.SizeDelta;
        float fit = 1f;
        if (size.X > 0f && room.X > 0f) fit = MathF.Min(fit, room.X / size.X);
        if (size.Y > 0f && room.Y > 0f) fit = MathF.Min(fit, room.Y / size.Y);
        Fit = fit;
        var fitted = new Vector3(fit, fit, 1f);
        if (Transform.LocalScale != fitted) Transform.LocalScale = fitted;
    }
}
