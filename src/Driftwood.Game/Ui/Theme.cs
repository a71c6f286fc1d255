using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Ui;

/// <summary>
/// The one look every panel shares: the palette, the spacing and the type scale. Windows are near-opaque
/// (<see cref="Panel"/>) so their text reads over anything behind them, the HUD's own plates stay light.
/// </summary>
public static class Theme
{
    // Palette.
    public static readonly Color Panel = new(0.10f, 0.13f, 0.18f, 0.97f);
    public static readonly Color Detail = new(0.07f, 0.09f, 0.13f, 1f);
    public static readonly Color Ink = new(0.95f, 0.94f, 0.90f);
    public static readonly Color ButtonFace = new(0.18f, 0.24f, 0.32f, 0.95f);
    public static readonly Color Accent = new(0.25f, 0.62f, 0.42f);
    public static readonly Color Muted = new(0.32f, 0.38f, 0.46f);
    public static readonly Color Danger = new(0.70f, 0.25f, 0.22f);
    public static readonly Color RoundFace = new(0.08f, 0.10f, 0.14f, 0.55f);
    /// <summary>The dimmed full-screen backdrop behind a window; it also catches every press.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    /// <summary>The dark track of bars, sliders and wells.</summary>
    public static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    /// <summary>The translucent plates of HUD readouts (info panel, F3), which sit over the play view.</summary>
    public static readonly Color HudPlate = new(0.05f, 0.07f, 0.10f, 0.62f);

    // Spacing, in reference-canvas units (1280x720).
    public const float Gap = 12f;
    public const float Margin = 16f;
    public const float WindowCorner = 18f;
    public const float ButtonCorner = 12f;

    // Type scale.
    public const int TitleSize = 34;
    public const int HeadingSize = 28;
    public const int BodySize = 22;
    public const int SmallSize = 18;

    public static readonly Vector2 Centre = new(0.5f);
}
