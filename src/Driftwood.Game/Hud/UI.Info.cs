using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Ads;
using Driftwood.Game.Items;

namespace Driftwood.Game.Hud;

public sealed partial class UI
{
    public const float InfoFadeSeconds = 0.1f, InfoHoldSeconds = 2f;
    public const string SaveReward = "save_game", FullStatsReward = "full_stats";

    Core.Sprite? _iconWanted;

    void IInfoPanelShow(SceneObject so, float hp, float hpMax) => ShowInfoObject(so, hp, hpMax);

    void Session.IInfoPanel.ShowInfo(SceneObject so, float hp, float hpMax) => IInfoPanelShow(so, hp, hpMax);

    /// <summary>Names <paramref name="so"/> on the info panel with its hit points; an object without hit points shows a full bar.</summary>
    public void ShowInfoObject(SceneObject so, float hp, float maxHp)
    {
        if (so == null) return;
        _iconWanted = so.icon;
        ShowIcon();
        if (textViewObject != null) textViewObject.Value = so.name;
        if (fillHpViewObject is { } fill)
        {
            float target = MathF.Abs(maxHp) <= 0.01f ? 1f : hp / maxHp;
            EaseOf(fill).Retarget(target, InfoFadeSeconds);
        }
        ShowInfoPanel();
    }

    // The info panel fades in at every look and out once nothing has been targeted for a hold; it is driven
    // from the frame rather than a routine per look, as the player looks at things many times a minute.
    float _infoHoldLeft;
    bool _infoHolding;

    void ShowInfoPanel()
    {
        if (canvasGroupViewObject is not { } panel) return;
        EaseOf(panel).Retarget(1f, InfoFadeSeconds);
        _infoHoldLeft = InfoHoldSeconds;
        _infoHolding = true;
    }

    void HoldInfoPanel()
    {
        if (!_infoHolding) return;
        _infoHoldLeft -= Time.FrameDelta;
        if (_infoHoldLeft > 0f) return;
        if (player != null && player.isSelectedObj.Value) { _infoHoldLeft += InfoHoldSeconds; return; }
        _infoHolding = false;
        if (canvasGroupViewObject is { } panel) EaseOf(panel).Retarget(0f, InfoFadeSeconds);
    }

    protected override void OnFrame()
    {
        HoldInfoPanel();
        AdvanceEases();
        if (_iconWanted != null) ShowIcon();
        ShowControlsAfterWindows();
    }

    // The icon comes from the renderer a few frames after it is first asked for.
    void ShowIcon()
    {
        if (iconImageViewObject is not { } image) { _iconWanted = null; return; }
        if (_iconWanted == null) { image.Sprite = null; image.Color = Color.Clear; return; }
        if (!ItemIcons.TryGet(Loop, _iconWanted, out var picture)) { image.Color = Color.Clear; return; }
        image.Sprite = picture;
        image.Color = Color.White;
        _iconWanted = null;
    }

    /// <summary>Asks for the video that pays for saving into <paramref name="n"/>.</summary>
    public void b_Save(int n)
    {
        slot = n;
        AdRewardPopup.Inst?.BtnShowReward(SaveReward);
    }

    /// <summary>Asks for the video that refills every vital.</summary>
    public void b_add_state() => AdRewardPopup.Inst?.BtnShowReward(FullStatsReward);

    void OnReward(string name)
    {
        if (name == SaveReward)
        {
            main?.Save(slot);
            b_HideSave();
        }
        else if (name == FullStatsReward && player != null)
        {
            float max = player.health?.hpMax ?? 0f;
            player.AddStat(max, 100f, 100f, 100f);
            ClearDeathIfAlive();
            // Revived from the death panel: the panel goes and play goes on.
            if (IsDying && player.health?.isDeath == false) b_HideLose();
        }
    }

    /// <summary>A player whose hit points were refilled must be able to take hits again.</summary>
    void ClearDeathIfAlive()
    {
        if (player?.health is { } health && health.hp.Value > 0f) health.isDeath = false;
    }
}
