namespace Bramlock.Services.Ads;

/// <summary>Why the ad network could not load or display an ad; the name is what reports carry.</summary>
public enum AdErrorCode
{
    Unknown = 0,
    NoFill = 1,
    NetworkUnreachable = 2,
    Timeout = 3,
    InvalidAdUnit = 4,
    AdNotReady = 5,
    AdAlreadyShowing = 6,
    InternalError = 7,
}
