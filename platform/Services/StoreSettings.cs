namespace Bramlock.Services;

/// <summary>The in-app store stand-in: how a purchase ends and how long a subscription runs.</summary>
public sealed class StoreSettings
{
    /// <summary>How the purchase sheet's Buy ends a purchase.</summary>
    public StorePurchaseResult Result { get; init; } = StorePurchaseResult.Purchased;

    /// <summary>When set, the purchase sheet ends by itself after this many seconds, as if Buy was pressed.</summary>
    public double? AutoConfirmSeconds { get; init; }

    /// <summary>How many days a bought subscription runs.</summary>
    public int SubscriptionDays { get; init; } = 7;
}
