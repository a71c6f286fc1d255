using Driftwood.Engine.Core;
using Driftwood.Game.Ads;
using Driftwood.Game.Core.Timers;

namespace Driftwood.Game.Menu;

/// <summary>
/// The game's persistent timers: the one "add_resource" cool-down of the resource offer, ten minutes,
/// gaining the time the game was closed. Both scenes put a copy in; the first survives and later ones remove themselves.
/// </summary>
public static class GameTimers
{
    public const float OfferCooldown = 600f;

    public static KelTimer Add(Scene scene, Func<string, Entity> root) =>
        (KelTimer)root("KelTimer").AddComponent(new KelTimer
        {
            timers = [new Tmr { nameTimer = AddResourceAds.RewardName, maxTime = OfferCooldown }],
        });
}
