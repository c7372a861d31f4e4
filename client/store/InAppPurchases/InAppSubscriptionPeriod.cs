namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>How long one period of a subscription runs.</summary>
public readonly record struct InAppSubscriptionPeriod(InAppSubscriptionPeriodUnit Unit, int Count)
{
    /// <summary>The period in days (a month counts 30, a year 365); 0 for an unknown unit.</summary>
    public int ToDays() => Unit switch
    {
        InAppSubscriptionPeriodUnit.Day => Count,
        InAppSubscriptionPeriodUnit.Week => Count * 7,
        InAppSubscriptionPeriodUnit.Month => Count * 30,
        InAppSubscriptionPeriodUnit.Year => Count * 365,
        _ => 0,
    };
}
