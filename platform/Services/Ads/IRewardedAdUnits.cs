namespace Bramlock.Services.Ads;

/// <summary>The rewarded format: an ad watched long enough reports its reward, before or after it is hidden.</summary>
public interface IRewardedAdUnits : IAdUnits
{
    event Action<string, AdReward, AdInfo>? OnAdReceivedReward;
}
