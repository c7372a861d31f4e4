using Bramlock.Client.Metagame.Ads.Services;

namespace Client.Tests.Ads;

/// <summary>A scheduler for screen tests: only whether a shown screen started it.</summary>
public sealed class RecordingInterstitialScheduler : IInterstitialAdScheduler
{
    public bool IsRunning { get; private set; }

    public TimeSpan TimeUntilNextAttempt { get; set; }

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;
}
