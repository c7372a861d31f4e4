namespace Bramlock.Services.Ads;

/// <summary>What stands on screen while the local ad network shows an ad: the format, the placement and a countdown.</summary>
public interface IAdPlaceholder
{
    void Show(string adFormat, string placement, double seconds);

    /// <summary>The seconds left before the ad closes, called every frame while it shows.</summary>
    void Countdown(double remainingSeconds);

    void Hide();
}
