using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Analytics;

/// <summary>Reads the analytics senders' configuration assets by name.</summary>
public sealed class AnalyticsConfigLoader
{
    private readonly IConfigAssetReader _assets;

    public AnalyticsConfigLoader(IConfigAssetReader assets)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <summary>The attribution sender's settings; an asset that cannot be read gives the defaults (logged).</summary>
    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    public AttributionAnalyticsClientConfig LoadAttributionClientConfig() => Require<AttributionAnalyticsClientConfig>(AttributionAnalyticsClientConfig.AssetName);

    /// <summary>The backend sender's settings; an asset that cannot be read gives the defaults (logged).</summary>
    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    public BackendAnalyticsClientConfig LoadBackendClientConfig() => Require<BackendAnalyticsClientConfig>(BackendAnalyticsClientConfig.AssetName);

    /// <summary>The attribution start settings, or null when the asset is missing or cannot be read (logged), so the service is not started.</summary>
    public AttributionConfigObject? LoadAttributionConfig() => TryRead<AttributionConfigObject>(AttributionConfigObject.AssetName, out var config) ? config : null;

    private T Require<T>(string name)
        where T : class, new()
    {
        if (!TryRead<T>(name, out var config))
        {
            return new T();
        }

        return config ?? throw new InvalidOperationException($"The analytics configuration file {ConfigAssetReader.ResourceNameOf(name)} is missing.");
    }

    // False (logged) for an asset that exists but cannot be read; analytics never stops the game for it.
    private bool TryRead<T>(string name, out T? config)
        where T : class
    {
        try
        {
            config = _assets.Read<T>(name);
            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            DebugLog.Error($"The analytics configuration file {ConfigAssetReader.ResourceNameOf(name)} cannot be read; its defaults are used. {exception.Message}");
            config = null;
            return false;
        }
    }
}
