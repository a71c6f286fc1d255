/*
 * Builds a house-ad strip as a canvas of its own in the persistent scene: a coloured image along
 * one screen edge with a single line of text inside it. Nothing here keeps a reference, so the
 * returned root is the caller's handle for removing the banner.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Game.Ads;

/// <summary>A banner strip across the bottom or the top of the screen with one of the game's own offers.</summary>
public static class AdBanner
{
    /// <summary>Below full-screen ads, above the rest of the game.</summary>
    public const int SortOrder = 90;

    public const float Height = 64f;

    public static Entity Create(GameLoop loop, BannerPosition position, HouseAd ad, bool testing)
    {
        var root = loop.Scenes.Persistent.CreateEntity("Banner");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = loop.Scenes.Persistent.CreateEntity("Strip", root.Transform);
        var rect = strip.AddComponent<UiRect>();
        // One number serves as anchor and pivot, so the strip grows inward from its edge: bottom
        // (0) covers heights 0 to 64, top (1) covers the last 64 units.
        float y = position == BannerPosition.Top ? 1f : 0f;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y));
        (rect.AnchoredPosition, rect.SizeDelta) = (Vector2.Zero, new Vector2(0f, Height));
        strip.AddComponent(new Image { Color = ad.Panel });
        var label = loop.Scenes.Persistent.CreateEntity("Text", strip.Transform);
        // The insets leave 64 - 4 - 4 = 56 units of height for the text.
        label.AddComponent<UiRect>().Stretch(new Vector2(24f, 4f), new Vector2(-24f, -4f));
        label.AddComponent(new Text
        {
            Value = ad.Title + "  -  " + ad.Line + (testing ? "  (test ad)" : ""), BestFit = true, MinSize = 10, MaxSize = 26,
            Alignment = TextAlignment.MiddleCenter, Color = Color.White, RichText = false, RaycastTarget = false,
        });
        return root;
    }
}
