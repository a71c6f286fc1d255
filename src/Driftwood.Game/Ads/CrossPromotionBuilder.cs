/*
 * Builds the widget trees for two ways of promoting other games: a modal panel and a sliding
 * banner. Both methods follow the same order: lay out the widgets, create the component that
 * drives them with its references filled in, then subscribe the click to that component. The panel
 * starts inactive and picks an app whenever it is enabled, while the banner starts active and runs
 * its own timed cycle. Both read their apps from the KelMyAdsBase passed in.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using R3;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Ads;

/// <summary>Builds the cross-promotion panel (closed until <see cref="KelMyAds.Show"/>) and the banner.</summary>
public static class CrossPromotionBuilder
{
    /// <summary>
    /// Higher than the banner's order, so the open panel covers the banner where they overlap.
    /// </summary>
    public const int PanelSortOrder = 15;
    public const int BannerSortOrder = 5;

    /// <summary>The panel over everything below it, built inactive, on a canvas of its own under <paramref name="parent"/>.</summary>
    public static KelMyAds Panel(Scene scene, Entity parent, KelMyAdsBase data)
    {
        var root = Widgets.Stretch(scene, parent, "MyAds");
        root.AddComponent<Canvas>().SortOrder = PanelSortOrder;
        // Must come before KelMyAds is added: its OnEnable picks an app, records a showing and
        // starts the animations, which should wait until the panel is opened.
        root.SetActive(false);
        StackedWindow.On(root);
        // The dimmed backdrop catches clicks; the panel floats in its middle.
        root.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f) });

        var frame = Widgets.Place(scene, root, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 500f));
        var frameImage = Widgets.Plate(frame, new Color(1f, 1f, 1f, 0.95f), 24f, hits: false);
        // Insets of 10 and 22 on the 560 by 500 frame leave a colour band 12 units wide around the
        // inner plate. KelMyAds rotates only the frame and band graphics, so the inner plate and
        // its contents stay level.
        var colour = Widgets.Stretch(scene, frame, "Colour", new Vector2(10f, 10f), new Vector2(-10f, -10f));
        var colourImage = Widgets.Plate(colour, ColorHsv.FromHsv(0.55f, 0.8f, 1f), 18f, hits: false);
        var inner = Widgets.Stretch(scene, frame, "Inner", new Vector2(22f, 22f), new Vector2(-22f, -22f));
        Widgets.Plate(inner, Theme.Panel, 14f, hits: false);

        var title = Widgets.Place(scene, inner, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(480f, 44f), pivot: Theme.Centre);
        Widgets.Label(scene, title, "More games", 30);

        // The picture and the name are one button: a click anywhere on them opens the game's page.
        var card = Widgets.Place(scene, inner, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(460f, 260f));
        // Fully transparent: it gives the button a graphic spanning the whole card, while the
        // picture on top has its own raycast turned off.
        card.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f) });
        var click = card.AddComponent<Button>();
        var pic = Widgets.Place(scene, card, "Icon", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 200f), pivot: Theme.Centre);
        var icon = (Image)pic.AddComponent(new Image { RaycastTarget = false });
        var nameBox = Widgets.Place(scene, card, "Name", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(230f, 200f), pivot: Theme.Centre);
        var name = Widgets.Label(scene, nameBox, "", 26);
        name.Wrap = true;

        var panel = (KelMyAds)root.AddComponent(new KelMyAds
        {
            windowImage = frameImage, windowColorImage = colourImage, icon = icon, appNameText = name, adsBase = data,
        });
        click.Own(click.Clicked.Subscribe(_ => panel.ClickAds()));
        Widgets.TextButton(scene, inner, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(220f, 56f), Theme.Muted, fontSize: 28, onClick: () => panel.Activation(false), pivot: Theme.Centre);
        // Relies on StackedWindow.On having run above, and takes the same path as the Close
        // button, so either way OnDisable stops the tweens and the colour routine.
        root.GetComponent<StackedWindow>()!.Close = () => panel.Activation(false);
        return panel;
    }

    /// <summary>The banner at the lower right: its own canvas, a mask the sliding part moves in, kept across loads.</summary>
    public static KelMyBannerAds Banner(Scene scene, KelMyAdsBase data)
    {
        var root = scene.CreateEntity("MyBanner");
        root.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        var body = Widgets.Place(scene, root, "Body", new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(400f, 96f), pivot: new Vector2(1f, 0f));
        // The mask stays still while its child slides. KelMyBannerAds moves the slide 480 units
        // right, more than the body's 400, so it is completely clipped when out.
        body.AddComponent<RectMask>();
        var slide = Widgets.Stretch(scene, body, "Slide");
        var back = Widgets.Plate(slide, new Color(0.2f, 0.5f, 0.6f, 0.5f), 16f);
        var click = slide.AddComponent<Button>();
        var pic = Widgets.Place(scene, slide, "Icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(80f, 80f), pivot: Theme.Centre);
        var icon = (Image)pic.AddComponent(new Image { RaycastTarget = false });
        var nameBox = Widgets.Stretch(scene, slide, "Name", new Vector2(104f, 8f), new Vector2(-12f, -8f));
        var name = Widgets.Label(scene, nameBox, "", 22, TextAlignment.MiddleLeft);
        // The component sits on the root, not on the body: it hides the body when a pick cannot be
        // shown, and its cycle must keep running to try again. Despite its name, windowMaskImage
        // receives the sliding rect, whose X position is animated.
        var banner = (KelMyBannerAds)root.AddComponent(new KelMyBannerAds
        {
            windowImage = back, windowMaskImage = slide.GetComponent<UiRect>(), icon = icon, appNameText = name, adsBase = data, body = body,
        });
        click.Own(click.Clicked.Subscribe(_ => banner.ClickAds()));
        return banner;
    }
}
