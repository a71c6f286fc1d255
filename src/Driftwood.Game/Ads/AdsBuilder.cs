using Driftwood.Engine.Core;

namespace Driftwood.Game.Ads;

/// <summary>Puts the ad controller (with the local network) and the rewarded-video entry point into a scene, from the ad settings.</summary>
public static class AdsBuilder
{
    public static AdNetworkController Add(Scene scene, Func<string, Entity> root)
    {
        var settings = AdSettings.Read(scene.Loop.Prefs);
        AdNetworkController.appKey = settings.AppKey;
        AdNetworkController.isTestMode = settings.TestMode;
        var controller = root("AdNetworkController").AddComponent<AdNetworkController>();
        root("AdRewardPopup").AddComponent(new AdRewardPopup { isTestMode = settings.TestMode });
        return controller;
    }
}
