using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud;

/// <summary>
/// The look of the privacy-policy window (a dimmed backdrop that catches every click, a panel with the
/// policy, the consent box and the confirm button) and the overlay that holds <see cref="PolicyAccept"/>.
/// </summary>
public static class PolicyAcceptWindow
{
    /// <summary>Above the HUD and the message stack, below toasts' own order only if they sort higher.</summary>
    public const int SortOrder = 20;

    public const string Title = "Privacy policy";
    public const string ConsentLabel = "I have read and accept the privacy policy";
    public const string ConfirmLabel = "Accept";

    /// <summary>Our policy: everything the game keeps stays on this computer.</summary>
    public const string PolicyText =
        "Driftwood keeps everything it stores on this computer: your saved games, your settings and the consent " +
        "you give here live in a file in your user data folder and are never sent anywhere.\n\n" +
        "The game has no accounts, collects no personal data and opens no network connections. The offers " +
        "shown between play sessions are the game's own, drawn by the game itself; watching one pays a reward " +
        "in the game and records nothing about you.\n\n" +
        "Deleting the game's data folder removes everything it has stored.";


    /// <summary>Puts the policy overlay under <paramref name="parent"/>: its own canvas with the component that shows the window at start.</summary>
    public static PolicyAccept Add(Scene scene, Transform? parent = null)
    {
        var root = scene.CreateEntity("Policy", parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        return (PolicyAccept)root.AddComponent(new PolicyAccept { policyTemplate = Template() });
    }

    /// <summary>The window template: stretched over its parent, built inactive.</summary>
    public static Entity Template()
    {
        var window = GameLoop.CreateTemplate("PolicyWindow");
        window.SetActive(false);
        window.AddComponent<UiRect>().Stretch();
        // The backdrop is a touch target, so nothing behind the window can be pressed.
        window.AddComponent(new Image { Color = Theme.Backdrop });

        var panel = Child("Panel", window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 520f));
        panel.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(18f), Color = Theme.Panel });
        panel.AddComponent<FitToCanvas>();

        var title = Child("Title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -44f), new Vector2(-60f, 56f));
        title.AddComponent(new Text { Value = Title, FontSize = 34, Alignment = TextAlignment.MiddleCenter, Color = Theme.Ink, RaycastTarget = false });

        var body = Child("Text", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        body.GetComponent<UiRect>()!.Stretch(new Vector2(40f, 170f), new Vector2(-40f, -84f));
        body.AddComponent(new Text { Value = PolicyText, FontSize = 20, Wrap = true, RichText = false, Color = Theme.Ink, RaycastTarget = false });

        // The whole row (box and label) is the toggle, so clicking the words ticks the box too.
        var row = Child("Consent", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 124f), new Vector2(-80f, 44f));
        row.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f) });
        var toggle = row.AddComponent<Toggle>();
        var box = Child("Box", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f));
        box.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(6f), Color = Theme.Ink, RaycastTarget = false });
        var check = Child("Checkmark", box, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        toggle.CheckMark = (Graphic)check.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(4f), Color = Theme.Accent, RaycastTarget = false });
        var label = Child("Label", row, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.GetComponent<UiRect>()!.Stretch(new Vector2(60f, 0f), Vector2.Zero);
        label.AddComponent(new Text { Value = ConsentLabel, FontSize = 22, Alignment = TextAlignment.MiddleLeft, Color = Theme.Ink, RaycastTarget = false });

        var yes = Child("Yes", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 60f));
        yes.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = Theme.Accent });
        yes.AddComponent<Button>();
        var yesText = Child("Text", yes, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        yesText.AddComponent(new Text { Value = ConfirmLabel, FontSize = 26, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RaycastTarget = false });
        // On the stack like every window; only its confirm button closes it.
        StackedWindow.On(window);
        return window;
    }

    static Entity Child(string name, Entity parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var e = GameLoop.CreateTemplate(name, parent);
        var rect = e.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (anchorMin, anchorMax, position, size);
        return e;
    }
}
