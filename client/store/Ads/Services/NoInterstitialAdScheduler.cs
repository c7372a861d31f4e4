namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>Stand-in until the ads service shows interstitials: started and stopped, it schedules nothing.</summary>
public sealed class NoInterstitialAdScheduler : IInterstitialAdScheduler
{
    public bool IsRunning { get; private set; }

    public void Start() => IsRunning = true;

    public void Stop() => IsRunning = false;
}
