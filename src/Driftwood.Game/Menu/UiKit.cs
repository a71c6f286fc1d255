using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Menu;

/// <summary>The few shapes the menu, the offer and the debug panel are built from: boxes, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Color Panel = new(0.10f, 0.13f, 0.18f, 0.94f);
    public static readonly Color Ink = new(0.95f, 0.94f, 0.90f);
    public static readonly Color Accent = new(0.25f, 0.62f, 0.42f);
    public static readonly Color Muted = new(0.32f, 0.38f, 0.46f);
    public static readonly Color Danger = new(0.72f, 0.28f, 0.24f);

    /// <summary>An element at <paramref name="position"/> from its anchor point, of <paramref name="size"/> (with equal anchors).</summary>
    public static Entity Box(Scene scene, string name, Entity parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        var r = e.AddComponent<UiRect>();
        (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta) = (anchor, anchor, position, size);
        if (pivot is { } p) r.Pivot = p;
        return e;
    }

    /// <summary>An element stretched over its parent, inset by the offsets.</summary>
    public static Entity Fill(Scene scene, string name, Entity parent, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        e.AddComponent<UiRect>().Stretch(offsetMin, offsetMax);
        return e;
    }

    public static Image Plate(Entity e, Color color, float corner = 14f, bool hits = true) =>
        (Image)e.AddComponent(new Image { Sprite = corner > 0 ? UiSprite.RoundedPanel(corner) : null, Color = color, RaycastTarget = hits });

    public static Text Label(Scene scene, Entity parent, string text, int size, TextAlignment align = TextAlignment.MiddleCenter, string name = "Text")
    {
        var e = Fill(scene, name, parent);
        return (Text)e.AddComponent(new Text { Value = text, FontSize = size, Alignment = align, Color = Ink, RaycastTarget = false, RichText = false });
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(Scene scene, Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, int fontSize = 28)
    {
        var e = Box(scene, name, parent, anchor, position, size);
        Plate(e, color, 12f);
        var b = e.AddComponent<Button>();
        Label(scene, e, text, fontSize);
        b.Own(b.Clicked.Subscribe(_ => onClick()));
        return b;
    }
}
