/*
 * Assembles the offer card under a given root entity: canvas and group on the root, a plate at its
 * right side, and the picture, count, name, button and countdown inside the plate. Add creates the
 * widgets first, then hands them to a new AddResourceAds component on the same root and returns
 * it.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Ads;

/// <summary>The offer of resources on the right edge of the play view: picture, count, name, the watch button and the countdown.</summary>
public static class AddResourceAdsBuilder
{
    public const int SortOrder = 3;

    public static AddResourceAds Add(Scene scene, Entity root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();
        // Anchor and pivot both use the right edge, so the card ends 16 units short of the root's
        // right side and a larger width grows leftward.
        var card = Widgets.Place(scene, root, "Offer", new Vector2(1f, 0.62f), new Vector2(-16f, 0f), new Vector2(150f, 190f), pivot: new Vector2(1f, 0.5f));
        Widgets.Plate(card, new Color(0.08f, 0.1f, 0.14f, 0.72f), 14f, hits: false);

        var iconBox = Widgets.Place(scene, card, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(72f, 72f), pivot: Theme.Centre);
        // Clear until the item's icon has been drawn.
        var icon = (Image)iconBox.AddComponent(new Image { RaycastTarget = false, Color = Color.Clear });
        var countBox = Widgets.Place(scene, card, "Count", new Vector2(0.5f, 1f), new Vector2(28f, -74f), new Vector2(50f, 30f), pivot: Theme.Centre);
        var count = Widgets.Label(scene, countBox, "", 24, TextAlignment.MiddleRight);
        var nameBox = Widgets.Place(scene, card, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -102f), new Vector2(140f, 26f), pivot: Theme.Centre);
        var name = Widgets.Label(scene, nameBox, "", 18);

        // The click lambda captures this variable, not its value, so the assignment further down
        // reaches the button; until then a click does nothing.
        AddResourceAds? offer = null;
        var watch = Widgets.TextButton(scene, card, "Watch", "Watch ad", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(130f, 40f), Theme.Accent, fontSize: 20, onClick: () => offer?.ButtonAddResources(), pivot: Theme.Centre);
        var timerBox = Widgets.Place(scene, card, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(130f, 26f), pivot: Theme.Centre);
        var timer = Widgets.Label(scene, timerBox, "", 20);
        timer.Color = new Color(0.85f, 0.9f, 0.7f);

        // The list holds the picture, count, name and button but not the timer box, which the
        // component gets only through timerText.
        offer = (AddResourceAds)root.AddComponent(new AddResourceAds
        {
            iconImage = icon, numberText = count, nameText = name, timerText = timer,
            offObjectsList = [iconBox, countBox, nameBox, watch.Entity], group = group,
        });
        return offer;
    }
}
