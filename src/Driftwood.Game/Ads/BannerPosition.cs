/*
 * The screen edge where an ad network's banner is shown.
 */
namespace Driftwood.Game.Ads;

public enum BannerPosition
{
    Bottom,
    Top,
}
