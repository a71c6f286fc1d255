using Driftwood.Engine.Core;
using Driftwood.Game.Hud;

namespace Driftwood.Game.Ads;

/// <summary>
/// Where the game's buttons ask for a rewarded video: it shows one when it is ready, tells the player when
/// it is not, and in test mode pays the reward without any video.
/// </summary>
public sealed class AdRewardPopup : Component
{
    public const string FailedEn = "Failed to load the video.\nCheck internet connection";
    public const string FailedRu = "Не удалось загрузить видео.\nПроверьте интернет соединение";
    public const string TestModeText = "Награда за рекламу.\nВ тестовом режиме";

    /// <summary>Pays rewards without videos.</summary>
    public bool isTestMode;

    static AdRewardPopup? _inst;

    /// <summary>The remembered popup, or else the first active one of the loaded scenes.</summary>
    public static AdRewardPopup? Inst
    {
        get
        {
#pragma warning disable RS0030 // a game-wide singleton, found again in the running loop
            if (_inst is { IsDestroyed: false } && _inst.Entity.Loop == GameLoop.Current) return _inst;
            _inst = GameLoop.Current?.FindComponent<AdRewardPopup>();
#pragma warning restore RS0030
            return _inst;
        }
    }

    protected override void OnDestroy()
    {
        if (_inst == this) _inst = null;
    }

    public void BtnShowReward(string nameReward)
    {
        var controller = AdNetworkController.instance;
        if (controller == null || controller.IsDestroyed) return;
        if (!isTestMode)
        {
            if (controller.IsLoadedReward()) controller.ShowRewardedVideo(nameReward);
            else KelToast.Show(FailedEn, FailedRu);
            return;
        }
        KelToast.Show(TestModeText);
        double amount = controller.network?.RewardAmount(nameReward) ?? 0;
        AdNetworkController.eventReward.Publish((true, amount, nameReward));
    }
}
