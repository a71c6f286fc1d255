/*
 * Checks that instantiating a UI template yields independent copies: settings carry over,
 * references inside the hierarchy point into the copy, and each copy's button reports its own
 * clicks. One template is built outside the scene and instantiated twice under the canvas.
 * Subscriptions are made on the copies, and a frame lays them out before text, tint and taps are
 * examined.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Engine.Tests.UI;

public class UiCopyTests
{
    [Fact]
    public void A_copied_popup_keeps_its_settings_and_its_controls_work_on_their_own()
    {
        using var s = new UiScene();
        // A popup template as the message stack uses it: a group, a background, a label and a close button.
        var template = GameLoop.CreateTemplate("popup");
        var rect = template.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(300, 60);
        template.AddComponent<CanvasGroup>().Alpha = 0.25f;
        var back = template.AddComponent<Image>();
        back.FillMethod = FillMethod.Horizontal;
        back.FillAmount = 0.3f;
        var label = GameLoop.CreateTemplate("label", template);
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "<color=yellow>Task completed!</color>";
        text.BestFit = true;
        text.MinSize = 8;
        text.MaxSize = 50;
        var close = GameLoop.CreateTemplate("close", template);
        var closeRect = close.AddComponent<UiRect>();
        // Pinned to the popup's top-right corner, so in a 300 x 60 popup the button covers x 260
        // to 300 and y 20 to 60. The taps at the end rely on this.
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.Pivot = Vector2.One;
        closeRect.SizeDelta = new Vector2(40, 40);
        var icon = GameLoop.CreateTemplate("icon", close);
        icon.AddComponent<UiRect>().Stretch();
        icon.AddComponent<Image>();
        var button = close.AddComponent<Button>();
        // This reference points at a child of the template, so a copy has to redirect it to its
        // own icon.
        button.TargetGraphic = icon.GetComponent<Image>();

        var a = s.Loop.Instantiate(template, s.Canvas.Transform);
        var b = s.Loop.Instantiate(template, s.Canvas.Transform);
        // Raises the second popup clear of the first, which is only 60 tall, so that a tap can
        // reach just one of them.
        b.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 100);
        int clicksA = 0, clicksB = 0;
        a.Transform.Find("close")!.Entity.GetComponent<Button>()!.Clicked.Subscribe(_ => clicksA++);
        var bButton = b.Transform.Find("close")!.Entity.GetComponent<Button>()!;
        bButton.Clicked.Subscribe(_ => clicksB++);
        s.Frame();

        Assert.Equal(0.25f, a.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0.3f, a.GetComponent<Image>()!.FillAmount);
        var copiedText = a.Transform.Find("label")!.Entity.GetComponent<Text>()!;
        Assert.Equal("Task completed!", copiedText.Shown.ToString());
        Assert.True(copiedText.BestFit);
        // The lower bound is 9, one above MinSize, so falling back to the minimum would fail.
        Assert.InRange(copiedText.ResolvedSize, 9, 50);
        // The copy's button tints the copy's icon, not the template's.
        var copiedIcon = b.Transform.Find("close")!.Find("icon")!.Entity.GetComponent<Image>()!;
        Assert.Same(copiedIcon, bButton.TargetGraphic);
        bButton.Interactable = false;
        // The drawn alpha is the button's disabled tint times the copied group's 0.25, which shows
        // that both reach the copied icon.
        Assert.Equal(bButton.DisabledTint.A * 0.25f, copiedIcon.DrawColor.A, 4);
        // Must be enabled again, or the taps on b below would not count.
        bButton.Interactable = true;

        s.Tap(new Vector2(280, 40));      // a's close button
        s.Tap(new Vector2(280, 140));     // b's close button
        s.Tap(new Vector2(280, 140));
        // Unequal tap counts reveal a mix-up: shared or swapped subscriptions could not give
        // exactly 1 and 2.
        Assert.Equal((1, 2), (clicksA, clicksB));
    }
}
