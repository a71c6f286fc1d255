using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using R3;
using static Driftwood.Game.Ui.Widgets;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Settings;

/// <summary>
/// The settings panel's comfort rows: captions, camera shake, the damage flash, head bob, pausing when the
/// window loses the focus, and the language button. Each toggle writes its choice into the loop's
/// <see cref="PlayerOptions"/> on change, which stores it and lets the parts that watch it apply it at once.
/// </summary>
public sealed class ComfortRows : Component
{
    public Toggle? captions, cameraShake, damageFlash, headBob, pauseOnFocusLoss;
    public Button? language;
    public Text? languageCaption;

    /// <summary>The language button's caption in each language: the name of the one in use.</summary>
    public const string EnglishCaption = "Language: English", RussianCaption = "Язык: русский";

    /// <summary>
    /// Adds the rows to <paramref name="card"/>: <paramref name="left"/> and <paramref name="right"/> give each
    /// column's first free row. The component goes on <paramref name="owner"/>, which stays active while the
    /// panel is closed, so the rows show the stored choices from the start.
    /// </summary>
    public static ComfortRows Build(Scene scene, Entity owner, Entity card, Vector2 left, Vector2 right, float step, float width)
    {
        var rows = new ComfortRows
        {
            captions = CheckRow(scene, card, "Captions for sounds", left, width),
            headBob = CheckRow(scene, card, "Head bob while walking", left + new Vector2(0f, step), width),
            cameraShake = CheckRow(scene, card, "Camera shake", right, width),
            damageFlash = CheckRow(scene, card, "Red flash when hurt", right + new Vector2(0f, step), width),
            pauseOnFocusLoss = CheckRow(scene, card, "Pause when the window is left", right + new Vector2(0f, 2 * step), width),
        };
        rows.language = TextButton(scene, card, "Language", EnglishCaption, new Vector2(0f, 1f), left + new Vector2(0f, 2 * step - 4f), new Vector2(width, 52f), fontSize: 21);
        rows.languageCaption = rows.language.Entity.GetComponentInChildren<Text>();
        return (ComfortRows)owner.AddComponent(rows);
    }

    protected override void OnStart()
    {
        var options = PlayerOptions.Of(Loop);
        Bind(captions, options.Captions, options.SetCaptions);
        Bind(cameraShake, options.CameraShake, options.SetCameraShake);
        Bind(damageFlash, options.DamageFlash, options.SetDamageFlash);
        Bind(headBob, options.HeadBob, options.SetHeadBob);
        Bind(pauseOnFocusLoss, options.PauseOnFocusLoss, options.SetPauseOnFocusLoss);
        language?.Clicked.Subscribe(_ => options.SetLanguage(options.IsRussian ? PlayerOptions.English : PlayerOptions.Russian)).AddTo(this);
        options.Language.Subscribe(_ => { if (languageCaption != null) languageCaption.Value = options.IsRussian ? RussianCaption : EnglishCaption; }).AddTo(this);
    }

    void Bind(Toggle? toggle, ObservableValue<bool> value, Action<bool> set)
    {
        if (toggle == null) return;
        toggle.IsOn.Value = value.Value;
        toggle.IsOn.Skip(1).Subscribe(set).AddTo(this);
        // A change made elsewhere (a test, a key) shows on the box too.
        value.Subscribe(on => toggle.IsOn.Value = on).AddTo(this);
    }
}
