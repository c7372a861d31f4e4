/*
 * Tells the two ad kinds apart in the ad events' "Type" parameter.
 */
namespace Bramlock.Client.App.Analytics.Events;

public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
}
