namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>Asks for an interstitial at a steady rhythm while a screen that wants them is shown and the window has focus.</summary>
public interface IInterstitialAdScheduler
{
    /// <summary>Until the next attempt is due; negative once it is.</summary>
    TimeSpan TimeUntilNextAttempt { get; }

    void Start();

    void Stop();
}
