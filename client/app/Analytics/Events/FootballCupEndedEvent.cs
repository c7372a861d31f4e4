/*
 * Reports the outcome of a football cup as five numbers supplied by the caller; nothing is
 * computed or range-checked here.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A football cup ended.</summary>
public sealed class FootballCupEndedEvent : AnalyticsEvent
{
    public FootballCupEndedEvent(int activationId, int place, int points, int matches, int attempts)
        : base(AnalyticsEventName.FootballCupEnded)
    {
        ActivationId = activationId;
        Place = place;
        Points = points;
        Matches = matches;
        Attempts = attempts;
    }

    public int ActivationId { get; }

    public int Place { get; }

    public int Points { get; }

    public int Matches { get; }

    public int Attempts { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // FootballCupStartedEvent uses the same ActivationId key, so a cup's start and end can be
        // paired when both are given the same id.
        data.Add("ActivationId", ActivationId);
        data.Add("Place", Place);
        data.Add("Points", Points);
        data.Add("Matches", Matches);
        data.Add("Attempts", Attempts);
    }
}
