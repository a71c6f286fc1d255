/*
 * Builds the widgets of the resource offer on the given root and returns the AddResourceAds
 * component that runs them. The widgets start empty: the component fills in count, name and icon
 * when it draws a reward, and its routine rewrites the countdown once a second. It is added last
 * because it takes references to the finished widgets.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Menu;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Ads;

/// <summary>The offer of resources on the right edge of the play view: picture, count, name, the watch button and the countdown.</summary>
public static class AddResourceAdsBuilder
{
    public const int SortOrder = 3;

    public static AddResourceAds Add(Scene scene, Entity root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // The component sets this group's alpha to 0 and turns off its pointer input while a
        // window is open, which covers the whole offer at once.
        var group = root.AddComponent<CanvasGroup>();
        var card = UiKit.Box(scene, "Offer", root, new Vector2(1f, 0.62f), new Vector2(-16f, 0f), new Vector2(150f, 190f), pivot: new Vector2(1f, 0.5f));
        UiKit.Plate(card, new Color(0.08f, 0.1f, 0.14f, 0.72f), 14f, hits: false);

        var iconBox = UiKit.Box(scene, "Icon", card, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(72f, 72f));
        // Clear until the item's icon has been drawn.
        var icon = (Image)iconBox.AddComponent(new Image { RaycastTarget = false, Color = Color.Clear });
        var countBox = UiKit.Box(scene, "Count", card, new Vector2(0.5f, 1f), new Vector2(28f, -74f), new Vector2(50f, 30f));
        var count = UiKit.Label(scene, countBox, "", 24, TextAlignment.MiddleRight);
        var nameBox = UiKit.Box(scene, "Name", card, new Vector2(0.5f, 1f), new Vector2(0f, -102f), new Vector2(140f, 26f));
        var name = UiKit.Label(scene, nameBox, "", 18);

        // Declared before the button because the two need each other: the click handler reads this
        // variable only when clicked, by which time it is set.
        AddResourceAds? offer = null;
        var watch = UiKit.Button(scene, card, "Watch", "Watch ad", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(130f, 40f), UiKit.Accent,
            () => offer?.ButtonAddResources(), fontSize: 20);
        var timerBox = UiKit.Box(scene, "Timer", card, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(130f, 26f));
        var timer = UiKit.Label(scene, timerBox, "", 20);
        timer.Color = new Color(0.85f, 0.9f, 0.7f);

        // The card and the timer box stay out of offObjectsList, so the plate and countdown remain
        // visible after the offer is taken.
        offer = (AddResourceAds)root.AddComponent(new AddResourceAds
        {
            iconImage = icon, numberText = count, nameText = name, timerText = timer,
            offObjectsList = [iconBox, countBox, nameBox, watch.Entity], group = group,
        });
        return offer;
    }
}
