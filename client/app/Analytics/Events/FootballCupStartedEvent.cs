/*
 * Reports the start of a football cup by its activation id.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A football cup started.</summary>
public sealed class FootballCupStartedEvent : AnalyticsEvent
{
    public FootballCupStartedEvent(int activationId)
        : base(AnalyticsEventName.FootballCupStarted)
    {
        ActivationId = activationId;
    }

    public int ActivationId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // Keep this key equal to the one in FootballCupEndedEvent, which pairs with it.
        data.Add("ActivationId", ActivationId);
    }
}
