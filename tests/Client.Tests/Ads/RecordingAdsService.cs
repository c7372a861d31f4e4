/*
 * Stands in for the ads service in tests: both show methods add a line to Requests and return
 * Answer, whatever the disabled flags say, and no ad is shown.
 */
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Ads.Services;

namespace Client.Tests.Ads;

/// <summary>An ads service for screen tests: records each request and answers with <see cref="Answer"/>.</summary>
public sealed class RecordingAdsService : IAdsService
{
    public List<string> Requests { get; } = [];

    public ShowAdResult Answer { get; set; } = ShowAdResult.Disabled;

    public bool IsInitialized { get; private set; }

    public bool IsInterstitialAdDisabled => true;

    public bool IsRewardedAdDisabled => false;

    public DateTime LastAdShownTimestamp { get; set; } = DateTime.MinValue;

    public void Initialize() => IsInitialized = true;

    public ShowAdResult ShowInterstitialAd(Action onClosed, AdPlacementName placement)
    {
        Requests.Add($"interstitial {(string?)placement}");
        // Reports the close at once, before the caller has the result, even when Answer is a
        // refusal.
        onClosed();
        return Answer;
    }

    public ShowAdResult ShowRewardedAd(Action onRewardReceived, AdPlacementName placement, Action? onClosed = null, bool asInterstitial = false)
    {
        Requests.Add($"rewarded {(string?)placement}{(asInterstitial ? " as interstitial" : "")}");
        // Neither callback is run, so a caller gets no reward and no close from here.
        return Answer;
    }
}
