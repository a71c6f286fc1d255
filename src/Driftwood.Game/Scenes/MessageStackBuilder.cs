using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Ui;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Scenes;

/// <summary>
/// The message stack's look: a canvas with a column down the left of the screen in which
/// <see cref="MessageColumn"/> stands the popups, newest at the top, and the popup template: a dark rounded strip with the icon on its left, in a light rounded
/// background, and the text beside it.
/// </summary>
public static class MessageStackBuilder
{
    public static readonly Vector2 PopupSize = new(420f, 48f);
    public const float Margin = 16f;
    public const int FontSize = 22;

    /// <summary>The column ends this far above the screen's bottom, clear of the vitals and the joystick's row.</summary>
    public const float BottomMargin = 96f;

    /// <summary>Puts a canvas on <paramref name="hud"/> and returns the column below it that stacks the popups.</summary>
    public static Entity Column(Scene scene, Entity hud)
    {
        var canvas = hud.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        // A message told while a window is open is read over it, not hidden behind it.
        hud.AddComponent(new ReadOverWindows { canvas = canvas, baseOrder = canvas.SortOrder });
        var column = scene.CreateEntity("Messages", hud.Transform);
        var rect = column.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1));
        rect.OffsetMin = new Vector2(Margin, BottomMargin);
        rect.OffsetMax = new Vector2(Margin + PopupSize.X, -Margin);
        column.AddComponent<MessageColumn>();
        return column;
    }

    /// <summary>The popup template; <see cref="KelMessage"/> copies it for every message.</summary>
    public static Entity PopupTemplate()
    {
        var popup = GameLoop.CreateTemplate("Message");
        popup.SetActive(false);
        var popupRect = popup.AddComponent<UiRect>();
        (popupRect.AnchorMin, popupRect.AnchorMax, popupRect.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        popupRect.SizeDelta = PopupSize;
        var group = Add(popup, new CanvasGroup { Interactable = false, BlocksPointer = false });
        Add(popup, new Image { Sprite = UiSprite.RoundedPanel(10f), Color = new Color(0.07f, 0.09f, 0.13f, 0.62f), RaycastTarget = false });

        var image = GameLoop.CreateTemplate("Image", popup);
        var imageRect = image.AddComponent<UiRect>();
        (imageRect.AnchorMin, imageRect.AnchorMax, imageRect.Pivot) = (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        imageRect.AnchoredPosition = new Vector2(5f, 0f);
        imageRect.SizeDelta = new Vector2(PopupSize.Y - 8f, PopupSize.Y - 8f);

        var back = GameLoop.CreateTemplate("backImage", image);
        back.AddComponent<UiRect>().Stretch();
        Add(back, new Image { Sprite = UiSprite.RoundedPanel(7f), Color = new Color(0.93f, 0.90f, 0.80f, 0.85f), RaycastTarget = false });

        var icon = GameLoop.CreateTemplate("icon", back);
        icon.AddComponent<UiRect>().Stretch(new Vector2(1f, 1f), new Vector2(-1f, -1f));
        var iconImage = Add(icon, new Image { RaycastTarget = false });

        var label = GameLoop.CreateTemplate("Text", popup);
        label.AddComponent<UiRect>().Stretch(new Vector2(PopupSize.Y + 4f, 3f), new Vector2(-10f, -3f));
        var text = Add(label, new Text { FontSize = FontSize, RichText = true, Alignment = TextAlignment.MiddleLeft, Color = new Color(0.97f, 0.96f, 0.92f), RaycastTarget = false });

        Add(popup, new MessagePopupView { group = group, text = text, icon = iconImage, iconBack = back });
        return popup;
    }

    static T Add<T>(Entity entity, T component) where T : Component
    {
        entity.AddComponent(component);
        return component;
    }
}
