using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Ui;

/// <summary>The building blocks of every panel, in the look of <see cref="Theme"/>: placed rectangles, labels, buttons, bars, sliders, check rows and windows.</summary>
public static class Widgets
{
    /// <summary>A child rectangle anchored at <paramref name="anchor"/> of its parent, pivoting at the same point unless <paramref name="pivot"/> says otherwise.</summary>
    public static Entity Place(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        var rect = e.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (anchor, anchor, pivot ?? anchor, position, size);
        return e;
    }

    /// <summary>A child stretched over its parent, inset by the offsets.</summary>
    public static Entity Stretch(Scene scene, Entity parent, string name, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        e.AddComponent<UiRect>().Stretch(offsetMin, offsetMax);
        return e;
    }

    /// <summary>A coloured, rounded plate on <paramref name="e"/>; <paramref name="hits"/> makes it catch presses.</summary>
    public static Image Plate(Entity e, Color color, float corner = Theme.ButtonCorner, bool hits = true) =>
        (Image)e.AddComponent(new Image { Sprite = corner > 0 ? UiSprite.RoundedPanel(corner) : null, Color = color, RaycastTarget = hits });

    public static Text Label(Scene scene, Entity parent, string text, int size, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, string name = "Text")
    {
        var e = Stretch(scene, parent, name);
        return (Text)e.AddComponent(new Text { Value = text, FontSize = size, Alignment = alignment, Color = color ?? Theme.Ink, RichText = false, RaycastTarget = false });
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/>, when given, runs on every click.</summary>
    public static Button TextButton(Scene scene, Entity parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color? face = null, int fontSize = 24, Action? onClick = null, Vector2? pivot = null)
    {
        var e = Place(scene, parent, name, anchor, position, size, pivot);
        Plate(e, face ?? Theme.ButtonFace);
        var button = e.AddComponent<Button>();
        Label(scene, e, caption, fontSize);
        if (onClick != null) button.Own(button.Clicked.Subscribe(_ => onClick()));
        return button;
    }

    /// <summary>A round action button with a short caption.</summary>
    public static Button RoundButton(Scene scene, Entity parent, string name, string caption, Vector2 anchor, Vector2 position, float diameter, int fontSize = 20)
    {
        var e = Place(scene, parent, name, anchor, position, new Vector2(diameter));
        e.AddComponent(new Image { Sprite = UiSprite.Circle(), Color = Theme.RoundFace });
        Place(scene, e, "Ring", Theme.Centre, Vector2.Zero, new Vector2(diameter))
            .AddComponent(new Image { Sprite = UiSprite.Ring(0.06f), Color = new Color(1f, 1f, 1f, 0.7f), RaycastTarget = false });
        var button = e.AddComponent<Button>();
        Label(scene, e, caption, fontSize);
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a fill image of <paramref name="color"/>, returned.</summary>
    public static Image Bar(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption = "")
    {
        var e = Place(scene, parent, name, anchor, position, size);
        e.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(5f), Color = Theme.Track, RaycastTarget = false });
        var fill = Stretch(scene, e, "Fill", new Vector2(3f, 3f), new Vector2(-3f, -3f));
        var image = (Image)fill.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(3f), Color = color, FillMethod = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });
        if (caption.Length > 0)
        {
            var text = Stretch(scene, e, "Caption", new Vector2(8f, 0f), Vector2.Zero);
            text.AddComponent(new Text { Value = caption, FontSize = (int)(size.Y * 0.7f), Alignment = TextAlignment.MiddleLeft, Color = Theme.Ink, RichText = false, RaycastTarget = false });
        }
        return image;
    }

    /// <summary>A slider with a caption on its left and its value on its right (written by the caller).</summary>
    public static (Slider Slider, Text Value) LabelledSlider(Scene scene, Entity parent, string caption, Vector2 position, float width, float min, float max)
    {
        var row = Place(scene, parent, caption, new Vector2(0f, 1f), position, new Vector2(width, 44f));
        var label = Place(scene, row, "Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 40f));
        Label(scene, label, caption, 21, TextAlignment.MiddleLeft);
        float trackWidth = width - 190f - 80f;
        var track = Place(scene, row, "Slider", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(trackWidth, 22f));
        track.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(8f), Color = Theme.Track });
        var slider = (Slider)track.AddComponent(new Slider { Min = min, Max = max });
        var fill = Stretch(scene, track, "Fill", new Vector2(2f, 2f), new Vector2(-2f, -2f));
        var fillImage = (Image)fill.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(6f), Color = Theme.Accent, RaycastTarget = false });
        var handle = Place(scene, track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f, 30f), Theme.Centre);
        handle.AddComponent(new Image { Sprite = UiSprite.Circle(), Color = Theme.Ink, RaycastTarget = false });
        slider.Fill = fillImage;
        slider.Handle = handle.GetComponent<UiRect>();
        var valueBox = Place(scene, row, "Value", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(70f, 40f));
        var value = Label(scene, valueBox, "", 20, TextAlignment.MiddleRight);
        return (slider, value);
    }

    /// <summary>A check box row: the whole row is the toggle, so a click on the words ticks the box too.</summary>
    public static Toggle CheckRow(Scene scene, Entity parent, string caption, Vector2 position, float width, int fontSize = 21, float boxSide = 34f)
    {
        var row = Place(scene, parent, caption, new Vector2(0f, 1f), position, new Vector2(width, 44f));
        row.AddComponent(new Image { Color = Color.Clear });
        var toggle = row.AddComponent<Toggle>();
        var box = Place(scene, row, "Box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(boxSide));
        box.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(6f), Color = Theme.Ink, RaycastTarget = false });
        var check = Place(scene, box, "Check", Theme.Centre, Vector2.Zero, new Vector2(boxSide * 0.65f));
        toggle.CheckMark = (Graphic)check.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(4f), Color = Theme.Accent, RaycastTarget = false });
        var label = Stretch(scene, row, "Caption", new Vector2(boxSide + 14f, 0f), Vector2.Zero);
        label.AddComponent(new Text { Value = caption, FontSize = fontSize, Alignment = TextAlignment.MiddleLeft, Color = Theme.Ink, RichText = false, RaycastTarget = false });
        return toggle;
    }

    /// <summary>A full-screen window on the panel stack, closed: a dimmed backdrop that catches every pointer, a canvas group, and a centred card with a title.</summary>
    public static (CanvasGroup Group, Entity Card) Window(Scene scene, Entity parent, string name, Vector2 cardSize, string title, string titleRu = "")
    {
        var root = Stretch(scene, parent, name);
        root.AddComponent(new Image { Color = Theme.Backdrop });
        var group = root.AddComponent<CanvasGroup>();
        var card = Place(scene, root, "Card", Theme.Centre, Vector2.Zero, cardSize);
        card.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(Theme.WindowCorner), Color = Theme.Panel });
        card.AddComponent<FitToCanvas>();   // whole on screen at every window and interface size
        var head = Place(scene, card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(cardSize.X - 40f, 56f));
        var titleText = Label(scene, head, title, Theme.TitleSize + 2);
        if (titleRu.Length > 0) Core.BilingualText.Attach(titleText, title, titleRu);
        root.SetActive(false);
        StackedWindow.On(root);
        return (group, card);
    }
}
