/*
 * Names the period units that InAppSubscriptionPeriod.ToDays converts by fixed factors.
 */
namespace Bramlock.Client.Metagame.InAppPurchases;

public enum InAppSubscriptionPeriodUnit
{
    Day = 0,
    Week = 1,
    Month = 2,
    Year = 3,
}
