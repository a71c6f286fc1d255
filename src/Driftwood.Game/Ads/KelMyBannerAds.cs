using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Ads;

/// <summary>
/// The cross-promotion banner: slides in, shows one of the maker's games for <see cref="timeShow"/> seconds,
/// slides out and comes back with the next pick, in real time. One banner lives for the whole run; a
/// later copy removes itself. It shows only in the scenes of <see cref="showInScenes"/> (the menu), so it
/// never covers the play view.
/// </summary>
public sealed class KelMyBannerAds : Component
{
    public static KelMyBannerAds? inst;

    /// <summary>The colour-cycling background.</summary>
    public Image? windowImage;

    /// <summary>The sliding part, clipped by its mask.</summary>
    public UiRect? windowMaskImage;

    public float timeShow = 20f;
    public float colorTime = 1f;
    public float animationTime = 0.5f;
    public float widthAnimation = 480f;
    public Image? icon;
    public Text? appNameText;
    public KelMyAdsBase? adsBase;
    public AppSet? appSetCurrent;
    public string pictureCurrent = "";
    public IAdsAnalytics? analytics;

    /// <summary>What slides and hides: the banner's visible part.</summary>
    public Entity? body;

    public List<string> showInScenes = ["Menu"];

    readonly object _tweenId = new();
    const string ColorRoutine = "crtColor", CycleRoutine = "crtCycle";
    bool _duplicate;

    /// <summary>How many showings the banner has begun; each takes a fresh pick.</summary>
    public int showings;

    protected override void OnCreate()
    {
        if (inst is { IsDestroyed: false } other && other != this && other.Entity.Loop == Entity.Loop)
        {
            _duplicate = true;
            Loop.Destroy(Entity);
            return;
        }
        inst = this;
        Loop.KeepAcrossLoads(Entity);
        Loop.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        Loop.Scenes.Loaded -= OnSceneLoaded;
        if (inst == this) inst = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (!IsDestroyed) Entity.SetActive(showInScenes.Contains(scene.Name));
    }

    protected override void OnEnable()
    {
        if (_duplicate) return;
        if (!showInScenes.Contains(Loop.Scenes.Active.Name)) { Entity.SetActive(false); return; }
        BeginShowing();
    }

    protected override void OnDisable() => StopAll();

    void StopAll()
    {
        Loop.Tweens.Kill(_tweenId);
        StopRoutine(ColorRoutine);
        StopRoutine(CycleRoutine);
    }

    /// <summary>One showing: a pick, the slide in, the colour cycle and the timed slide out.</summary>
    void BeginShowing()
    {
        analytics ??= AdsAnalytics.For(Loop);
        StopAll();
        showings++;
        bool shown = SetMyAds();
        body?.SetActive(shown);
        if (windowMaskImage is { } mask)
        {
            mask.AnchoredPosition = new Vector2(widthAnimation, mask.AnchoredPosition.Y);
            Loop.Tweens.To(() => mask.AnchoredPosition.X, x => mask.AnchoredPosition = new Vector2(x, mask.AnchoredPosition.Y), 0f, animationTime)
                .WithEase(Ease.OutBounce).InRealTime().WithId(_tweenId).BindTo(this);
        }
        if (shown) StartRoutine(ColorRoutine, crtColor());
        StartRoutine(CycleRoutine, crtCycle());
    }

    IEnumerator crtCycle()
    {
        yield return Wait.RealSeconds(timeShow);
        if (windowMaskImage is { } mask)
            Loop.Tweens.To(() => mask.AnchoredPosition.X, x => mask.AnchoredPosition = new Vector2(x, mask.AnchoredPosition.Y), widthAnimation, animationTime * 0.5f)
                .WithEase(Ease.InQuad).InRealTime().WithId(_tweenId).BindTo(this);
        yield return Wait.RealSeconds(animationTime * 0.5f);
        // The next showing, as if the banner had been switched off and on.
        BeginShowing();
    }

    IEnumerator crtColor()
    {
        while (true)
        {
            if (windowImage is { } back && appSetCurrent is { } app)
            {
                var (h, s, v) = ColorHsv.ToHsv(app.color);
                var target = ColorHsv.FromHsv(h + Loop.CosmeticRandom.Range(-0.05f, 0.05f), s + Loop.CosmeticRandom.Range(-0.05f, 0.05f), v + Loop.CosmeticRandom.Range(-0.05f, 0.05f), 0.5f);
                Loop.Tweens.To(() => back.Color, c => back.Color = c, target, colorTime).WithEase(Ease.Linear).InRealTime().WithId(_tweenId).BindTo(this);
            }
            yield return Wait.RealSeconds(colorTime);
        }
    }

    /// <summary>Picks and shows an app; false when this showing has nothing it can show (the banner stays hidden until the next).</summary>
    public bool SetMyAds()
    {
        if (adsBase == null || adsBase.appSets.Count == 0) return appSetCurrent != null;
        var app = MyAdsShowing.Pick(adsBase.appSets, Loop.CosmeticRandom);
        if (app == null) return false;
        appSetCurrent = app;
        if (app.sprites.Count == 0) return false;
        pictureCurrent = KelLab.RandomElement(Loop.CosmeticRandom, app.sprites)!;
        if (icon != null) icon.Sprite = PromoPictures.Get(pictureCurrent, app.color);
        if (appNameText != null)
        {
            appNameText.Value = MyAdsShowing.DisplayText(app.enText);
            var (h, _, _) = ColorHsv.ToHsv(app.color);
            appNameText.Color = ColorHsv.FromHsv(h, 0.1f, 1f);
        }
        if (string.IsNullOrEmpty(app.packageName)) return false;
        MyAdsShowing.Shown(app, Loop.Prefs, analytics);
        return true;
    }

    /// <summary>The app's own link when it has one, else its store page.</summary>
    public string LinkOf(AppSet app) =>
        !string.IsNullOrEmpty(app.url) ? app.url : (adsBase?.storeAppLinkPrefix ?? "") + app.packageName;

    public void ClickAds()
    {
        if (appSetCurrent is not { } app) return;
        MyAdsShowing.Clicked(app, pictureCurrent, Loop.Prefs, analytics);
        if (!Loop.Links.Open(LinkOf(app))) KelToast.Show(KelMyAds.NoLinkText);
    }
}
