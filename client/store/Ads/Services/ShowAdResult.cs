namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>The outcome of an ad request; the member name is the reason a failed-ad event carries.</summary>
public enum ShowAdResult
{
    Success = 0,
    NotInitialized = 1,
    NotReady = 2,
    Throttled = 3,
    Disabled = 4,
    NoInternet = 5,
    AlreadyShowing = 6,
    Inapper = 7,
    SubscriptionActive = 8,
}
