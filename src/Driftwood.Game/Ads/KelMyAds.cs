using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Ads;

/// <summary>
/// The cross-promotion panel: one of the maker's other games, picked by show rate each time the panel
/// opens, in a gently rocking frame whose colour cycles. A click opens the game's page in the browser.
/// The menu's more-games button opens it through <see cref="Show"/>.
/// </summary>
public sealed class KelMyAds : Component
{
    public const string NotFound = "Не могу найти Реклманый Канвас";
    public const string NoLinkText = "This game's page cannot be opened.";

    /// <summary>The rocking frame.</summary>
    public Image? windowImage;

    /// <summary>The colour-cycling part of the frame.</summary>
    public Image? windowColorImage;

    public float windowAngle = 2f;
    public float windowTime = 1f;
    public float colorTime = 1f;
    public Image? icon;
    public Text? appNameText;
    public KelMyAdsBase? adsBase;
    public AppSet? appSetCurrent;

    /// <summary>The picture on show, named in the click event.</summary>
    public string pictureCurrent = "";

    public IAdsAnalytics? analytics;

    // Its own id: opening the panel must not stop the banner's animations.
    readonly object _tweenId = new();
    const string ColorRoutine = "crtColor";

    /// <summary>Opens (or closes) the first panel of the loaded scenes, active or not; logs when there is none.</summary>
    public static void Show(bool isOn = true)
    {
#pragma warning disable RS0030 // a static entry called from anywhere: the panel is looked for in the running loop
        var panel = GameLoop.Current?.FindComponents<KelMyAds>(includeInactive: true).FirstOrDefault(p => !p.IsDestroyed && p.Entity.Scene != null);
#pragma warning restore RS0030
        if (panel == null)
        {
            Log.Error(NotFound);
            return;
        }
        panel.Activation(isOn);
    }

    public void Activation(bool isOn) => Entity.SetActive(isOn);

    protected override void OnEnable()
    {
        analytics ??= AdsAnalytics.For(Loop);
        Loop.Tweens.Kill(_tweenId);
        StopRoutine(ColorRoutine);
        if (windowImage != null)
        {
            var rect = windowImage.Rect;
            // A rotation turns only its own graphic, so the colour band is turned with the frame.
            var band = windowColorImage?.Rect;
            void Turn(float r) { rect.Rotation = r; if (band != null) band.Rotation = r; }
            Turn(-windowAngle);
            Loop.Tweens.To(() => rect.Rotation, Turn, windowAngle, windowTime)
                .WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo).InRealTime().WithId(_tweenId).BindTo(this);
        }
        StartRoutine(ColorRoutine, crtColor());
        SetMyAds();
    }

    protected override void OnDisable()
    {
        Loop.Tweens.Kill(_tweenId);
        StopRoutine(ColorRoutine);
    }

    IEnumerator crtColor()
    {
        while (true)
        {
            float h = Loop.CosmeticRandom.Value;
            if (windowColorImage is { } frame)
                Loop.Tweens.To(() => frame.Color, c => frame.Color = c, ColorHsv.FromHsv(h, 0.8f, 1f), colorTime)
                    .WithEase(Ease.Linear).InRealTime().WithId(_tweenId).BindTo(this);
            if (appNameText is { } text)
                Loop.Tweens.To(() => text.Color, c => text.Color = c, ColorHsv.FromHsv(h, 0.2f, 1f), colorTime)
                    .WithEase(Ease.Linear).InRealTime().WithId(_tweenId).BindTo(this);
            yield return Wait.RealSeconds(colorTime);
        }
    }

    /// <summary>Picks an app and shows it; hides the panel for an app it cannot show.</summary>
    public void SetMyAds()
    {
        if (adsBase == null || adsBase.appSets.Count == 0) return;
        var app = MyAdsShowing.Pick(adsBase.appSets, Loop.CosmeticRandom);
        // Every entry switched off: there is nothing to advertise, so the panel closes.
        if (app == null) { Entity.SetActive(false); return; }
        appSetCurrent = app;
        if (app.sprites.Count == 0) { Entity.SetActive(false); return; }
        pictureCurrent = KelLab.RandomElement(Loop.CosmeticRandom, app.sprites)!;
        if (icon != null) icon.Sprite = PromoPictures.Get(pictureCurrent, app.color);
        if (appNameText != null) appNameText.Value = MyAdsShowing.DisplayText(app.enText);
        if (string.IsNullOrEmpty(app.url)) { Entity.SetActive(false); return; }
        MyAdsShowing.Shown(app, Loop.Prefs, analytics);
    }

    public void ClickAds()
    {
        if (appSetCurrent is not { } app) return;
        MyAdsShowing.Clicked(app, pictureCurrent, Loop.Prefs, analytics);
        if (!Loop.Links.Open(app.url)) KelToast.Show(NoLinkText);
    }
}
