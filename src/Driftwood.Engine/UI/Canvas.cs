using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. With <see cref="ScaleWithScreen"/> the canvas keeps
/// <see cref="ReferenceResolution"/> units across the window, blending between matching the width (0)
/// and the height (1) by <see cref="MatchWidthOrHeight"/>; otherwise one unit is one pixel.
/// Canvases draw in ascending <see cref="SortOrder"/>; within one, later elements in the tree draw on top.
/// A nested canvas draws inside its parent unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly List<Graphic> DrawList = new();

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public bool ScaleWithScreen { get; set; } = true;
    public int SortOrder { get; set; }

    /// <summary>
    /// A canvas inside another one normally draws as part of it; with this set it draws on its own, at its
    /// own <see cref="SortOrder"/>, at the scale of the canvas it sits in (a window over the whole HUD).
    /// </summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas rectangle, in canvas units.</summary>
    public UiBox Box => Rect.Box;

    UiRect? _rect;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>The graphics in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    protected internal override void OnCreate() => _ = Rect;

    protected internal override void OnEnable() => Loop.UI.AddCanvas(this);
    protected internal override void OnDisable() => Loop.UI.RemoveCanvas(this);

    /// <summary>Screen pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (!ScaleWithScreen || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        // Blending in log space keeps a canvas matched half-way symmetric between wide and tall windows.
        float w = MathF.Log2(screenWidth / ReferenceResolution.X);
        float h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
