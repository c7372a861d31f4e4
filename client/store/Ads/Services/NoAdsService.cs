using Bramlock.Client.App.Logging;

namespace Bramlock.Client.Metagame.Ads.Services;

/// <summary>Stands in for the ads service until the store is built: it starts once and never shows an ad.</summary>
public sealed class NoAdsService : IAdsService
{
    public const string AlreadyInitializedMessage = "The AdsService is already initialized";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            DebugLog.Warning?.Log(AlreadyInitializedMessage);
            return;
        }

        IsInitialized = true;
    }
}
