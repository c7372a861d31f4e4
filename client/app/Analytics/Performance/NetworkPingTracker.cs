namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>Pings from the ping counter; the threshold count counts the pings above the threshold.</summary>
public sealed class NetworkPingTracker(NetworkPingCounter counter) : TrackerBase
{
    private static readonly IComparer<float> Reversed = Comparer<float>.Create((a, b) => b.CompareTo(a));

    protected override ICounter Counter => counter;

    protected override IComparer<float> ValueBelowThresholdComparer => Reversed;

    public override void Track() => Track(counter.CurrentValue, counter.AverageValue);
}
