using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Routines;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Core.Timers;
using Driftwood.Game.Hud;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Ads;

/// <summary>
/// The timed offer of resources for a rewarded video: a reward drawn from three tiers, paid into the
/// backpack when an "add_resource" video is watched to the end, then hidden until the persistent timer
/// "add_resource" runs out and a new offer is drawn. Every start of the game scene shows a fresh offer.
/// </summary>
public sealed class AddResourceAds : Component
{
    public const string RewardName = "add_resource";
    public const string Expired = "00:00";

    public Main? main;
    public Image? iconImage;
    public Text? numberText;
    public Text? nameText;
    public Text? timerText;

    /// <summary>The parts of the offer shown while it stands and hidden once it was taken.</summary>
    public List<Entity> offObjectsList = new();

    /// <summary>The offer's own layer: faded out while a window covers the play view, which it would otherwise draw over.</summary>
    public CanvasGroup? group;

    /// <summary>The reward on offer: x the item id, y the count.</summary>
    public (int x, int y) rewardCurrent = (522, 1);

    public List<int> idListRandom = new();

    Tmr? _timer;
    Core.Sprite? _iconPending;

    /// <summary>The offer's timer, looked up at start.</summary>
    public Tmr? Timer => _timer;

    protected override void OnStart()
    {
        main = Main.Inst;
        _timer = KelTimer.Inst?.GetTimer(RewardName);
        ClockTexts.Warm();
        StartRoutine("CrtTimerResource", CrtTimerResource());
        Own(AdNetworkController.eventReward.Subscribe(e =>
        {
            if (!e.finished || e.name != RewardName) return;
            // The inventory's refusal (a full backpack) is its own message; the offer is taken all the same.
            if (main?.inventar?.AddDropItem(rewardCurrent.x, rewardCurrent.y, 0f, true) == true)
                Driftwood.Game.Quests.UseTasks.Took(Loop, rewardCurrent.x);
            SetOnOffResource(false);
        }));
        if (_timer != null)
        {
            var timer = _timer;
            Own(timer.isTimeOff.Subscribe(_ =>
            {
                SetOnOffResource(true);
                timer.time.Value = 0f;
            }));
        }
        else SetOnOffResource(true);
    }

    /// <summary>The offer's button: asks for the rewarded video.</summary>
    public void ButtonAddResources() => AdRewardPopup.Inst?.BtnShowReward(RewardName);

    /// <summary>Shows the offer with a fresh reward, or hides it.</summary>
    public void SetOnOffResource(bool isOn)
    {
        foreach (var o in offObjectsList) o?.SetActive(isOn);
        idListRandom.Clear();
        if (!isOn) return;
        // The offer comes when a stored timer runs out, so it draws aside from the play stream.
        var random = Loop.CosmeticRandom;
        float r = random.Value;
        if (r <= 0.05f)
        {
            SetReward(601, random.Range(2, 6));
            return;
        }
        int count;
        if (r <= 0.4f)
        {
            idListRandom.AddRange([514, 511, 505]);
            count = random.Range(4, 9);
        }
        else
        {
            idListRandom.AddRange([508, 502, 522]);
            count = random.Range(5, 11);
        }
        SetReward(KelLab.RandomElement(random, idListRandom), count);
    }

    public void SetReward(int id, int count)
    {
        rewardCurrent = (id, count);
        var so = (main ?? Main.Inst)?.collection?.GetSO(id);
        if (numberText != null) numberText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nameText != null) nameText.Value = so?.name ?? "";
        _iconPending = so?.icon;
        ShowIcon();
    }

    void ShowIcon()
    {
        if (iconImage == null || _iconPending == null) return;
        // An item's icon is drawn from its model by the renderer; until it arrives the cell stays empty.
        if (ItemIcons.TryGet(Loop, _iconPending, out var picture)) { iconImage.Sprite = picture; iconImage.Color = Engine.Mathematics.Color.White; _iconPending = null; }
    }

    /// <summary>The countdown text: the time left as minutes and seconds, "00:00" once it has run out.</summary>
    public static string Countdown(Tmr? timer)
    {
        if (timer == null) return Expired;
        float left = timer.maxTime - timer.time.Value;
        // Whole seconds left, from the shared table: the once-a-second tick makes no text.
        return left <= 0f ? Expired : ClockTexts.Of((int)left);
    }

    // The icon arrives from the renderer a frame or two after it is asked for.
    protected override void OnFrame()
    {
        if (_iconPending != null) ShowIcon();
        if (group != null)
        {
            bool shown = !Input.WindowOpen;
            group.Alpha = shown ? 1f : 0f;
            group.Interactable = group.BlocksPointer = shown;
        }
    }

    IEnumerator CrtTimerResource()
    {
        var wait = Wait.Seconds(1f);
        while (true)
        {
            if (timerText != null) timerText.Value = Countdown(_timer);
            yield return wait;
        }
    }
}
