/*
 * Reports gold spending as an amount, a place and a target.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Gold was spent.</summary>
public sealed class GoldSpentEvent : AnalyticsEvent
{
    public GoldSpentEvent(string? place, string? target, long amount)
        : base(AnalyticsEventName.GoldSpent)
    {
        Place = place;
        Target = target;
        Amount = amount;
    }

    public string? Place { get; }

    public string? Target { get; }

    public long Amount { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("Place", Place);
        // GoldEarnedEvent has no such entry; its Place and Amount keys are the same as here.
        data.Add("Target", Target);
        // The amount is stored with the sign the caller gave it.
        data.Add("Amount", Amount);
    }
}
