using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.UI;
using Driftwood.Game.Ui;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Ads;

/// <summary>
/// A full-screen ad drawn by the game: the offer's coloured panel, its title and line, and a countdown in
/// real time. An interstitial closes when the countdown ends; a rewarded video counts as watched only
/// if it reaches the end, and closing it early ends it unwatched. It sits on the panel stack as a cover, so
/// the pad and the keys reach its close button like any window's, and nothing under it takes them.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every other overlay of the game (the panel stack sorts it from there).</summary>
    public const int SortOrder = PanelStack.CoverSortOrder;

    public AdKind Kind { get; private set; }
    public HouseAd? Ad { get; private set; }
    public float Duration { get; private set; }
    /// <summary>
    /// Seconds left, starting at Duration; the routine refreshes it once a frame and clamps it at
    /// zero.
    /// </summary>
    public float Remaining { get; private set; }
    /// <summary>
    /// Turns true only when the countdown has run out, so Close reports false for either kind of ad
    /// until then.
    /// </summary>
    public bool Finished { get; private set; }

    public Text? Countdown { get; private set; }
    public Button? CloseButton { get; private set; }

    Action<bool>? _ended;
    /// <summary>
    /// Set by the first End; later calls return at once, which keeps the callback to a single call.
    /// </summary>
    bool _over;

    /// <summary>Builds and starts an ad in the persistent scene; <paramref name="ended"/> hears whether it ran to the end.</summary>
    public static AdOverlay Create(GameLoop loop, AdKind kind, HouseAd ad, float seconds, bool testing, Action<bool> ended)
    {
        var root = loop.Scenes.Persistent.CreateEntity(kind == AdKind.RewardedVideo ? "RewardedVideo" : "Interstitial");
        // Built switched off, so it joins the panel stack as a cover only once it is whole.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var overlay = root.AddComponent<AdOverlay>();
        (overlay.Kind, overlay.Ad, overlay.Duration, overlay.Remaining, overlay._ended) = (kind, ad, seconds, seconds, ended);

        // The whole screen is the ad's: it catches every pointer so nothing behind it is pressed.
        var back = Child(loop, root, "Panel");
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent(new Image { Color = ad.Panel });

        var band = Child(loop, root, "Band");
        Place(band, new Vector2(0f, 0.38f), new Vector2(1f, 0.66f), Vector2.Zero, Vector2.Zero);
        band.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.22f), RaycastTarget = false });

        var title = Child(loop, root, "Title");
        Place(title, new Vector2(0.08f, 0.52f), new Vector2(0.92f, 0.64f), Vector2.Zero, Vector2.Zero);
        title.AddComponent(new Text { Value = ad.Title, FontSize = 56, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RichText = false, RaycastTarget = false });

        var line = Child(loop, root, "Line");
        Place(line, new Vector2(0.12f, 0.40f), new Vector2(0.88f, 0.51f), Vector2.Zero, Vector2.Zero);
        line.AddComponent(new Text { Value = ad.Line, FontSize = 28, Alignment = TextAlignment.MiddleCenter, Color = new Color(0.92f, 0.94f, 0.96f), RichText = false, RaycastTarget = false });

        var tag = Child(loop, root, "Tag");
        Place(tag, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -40f), new Vector2(260f, 44f));
        string tagText = (kind == AdKind.RewardedVideo ? "Reward video" : "Driftwood") + (testing ? " - test ad" : "");
        tag.AddComponent(new Text { Value = tagText, FontSize = 22, Alignment = TextAlignment.MiddleLeft, Color = new Color(1f, 1f, 1f, 0.8f), RichText = false, RaycastTarget = false });

        var count = Child(loop, root, "Countdown");
        Place(count, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(640f, 50f));
        overlay.Countdown = (Text)count.AddComponent(new Text { FontSize = 30, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RichText = false, RaycastTarget = false });

        var close = Child(loop, root, "Close");
        Place(close, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-110f, -44f), new Vector2(190f, 56f));
        close.AddComponent(new Image { Sprite = UiSprite.RoundedPanel(12f), Color = new Color(0f, 0f, 0f, 0.45f) });
        overlay.CloseButton = close.AddComponent<Button>();
        var closeText = Child(loop, close, "Text");
        closeText.AddComponent<UiRect>().Stretch();
        closeText.AddComponent(new Text { Value = kind == AdKind.RewardedVideo ? "Skip" : "Close", FontSize = 26, Alignment = TextAlignment.MiddleCenter, Color = Color.White, RichText = false, RaycastTarget = false });
        overlay.Own(overlay.CloseButton.Clicked.Subscribe(_ => overlay.Close()));

        // On the panel stack above every window: Esc, B and A close it, and the pad's focus starts on Close.
        var stacked = StackedWindow.On(root, close: overlay.Close, cover: true);
        (stacked.Focus, stacked.Default) = (overlay.CloseButton, overlay.CloseButton);
        root.SetActive(true);

        overlay.ShowCountdown();
        overlay.StartRoutine("crtCountdown", overlay.crtCountdown());
        return overlay;
    }

    /// <summary>Closes the ad now; a rewarded video closed before its end pays nothing.</summary>
    public void Close() => End(Finished);

    IEnumerator crtCountdown()
    {
        // A fixed end on the real clock, so a time scale of zero does not stop the countdown and
        // frame-time errors do not add up. A duration of zero or less skips the loop and finishes
        // without waiting.
        double end = Time.RealNow + Duration;
        while (Remaining > 0f)
        {
            yield return null;
            Remaining = (float)Math.Max(0, end - Time.RealNow);
            ShowCountdown();
        }
        // Set before End so that the property already agrees with the result when the callback
        // runs.
        Finished = true;
        End(true);
    }

    void ShowCountdown()
    {
        if (Countdown == null) return;
        int seconds = (int)MathF.Ceiling(Remaining);
        bool reward = Kind == AdKind.RewardedVideo;
        // The countdown redraws every frame; its texts for the first two minutes are made once.
        Countdown.Value = seconds is >= 0 and < CountdownTexts ? (reward ? RewardTexts : CloseTexts)[seconds] : CountdownText(reward, seconds);
    }

    const int CountdownTexts = 120;
    static readonly string[] RewardTexts = Enumerable.Range(0, CountdownTexts).Select(n => CountdownText(true, n)).ToArray();
    static readonly string[] CloseTexts = Enumerable.Range(0, CountdownTexts).Select(n => CountdownText(false, n)).ToArray();

    static string CountdownText(bool reward, int seconds)
    {
        string s = seconds.ToString(CultureInfo.InvariantCulture);
        return reward ? $"Reward in {s} s" : $"Closes in {s} s";
    }

    void End(bool finished)
    {
        if (_over) return;
        _over = true;
        // Destruction is requested before the callback, so the listener is told after the overlay
        // has begun to go.
        Loop.Destroy(Entity);
        _ended?.Invoke(finished);
    }

    static Entity Child(GameLoop loop, Entity parent, string name) => loop.Scenes.Persistent.CreateEntity(name, parent.Transform);

    /// <summary>
    /// Places by the centre, as the pivot stays at its default. With equal anchors, size is the
    /// element's own size and position its centre's offset from that point; with different anchors
    /// and a zero size it fills the anchored span, as the band does from 38% to 66% of the height.
    /// </summary>
    static void Place(Entity e, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var r = e.AddComponent<UiRect>();
        (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta) = (anchorMin, anchorMax, position, size);
    }
}
