namespace Bramlock.Client.App.Analytics.Performance;

/// <summary>A per-frame sample of one measure with its running average over the last frames.</summary>
public interface ICounter
{
    /// <summary>The last sample.</summary>
    float CurrentValue { get; }

    /// <summary>The mean of the stored samples greater than 0.</summary>
    float AverageValue { get; }

    bool IsStarted { get; }

    void Start();

    void Stop();
}
