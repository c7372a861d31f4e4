/*
 * Reports a gold grant as an amount and the place it came from.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Gold was granted.</summary>
public sealed class GoldEarnedEvent : AnalyticsEvent
{
    public GoldEarnedEvent(string? place, long amount)
        : base(AnalyticsEventName.GoldEarned)
    {
        Place = place;
        Amount = amount;
    }

    public string? Place { get; }

    public long Amount { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("Place", Place);
        // The amount is stored as a long and passed on unchecked, zero and negative values
        // included.
        data.Add("Amount", Amount);
    }
}
