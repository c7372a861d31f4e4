using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.App.Analytics;

/// <summary>Reads the analytics senders' configuration assets by name.</summary>
public sealed class AnalyticsConfigLoader
{
    private readonly IConfigAssetReader _assets;

    public AnalyticsConfigLoader(IConfigAssetReader assets)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    public AttributionAnalyticsClientConfig LoadAttributionClientConfig() => Require<AttributionAnalyticsClientConfig>(AttributionAnalyticsClientConfig.AssetName);

    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    public BackendAnalyticsClientConfig LoadBackendClientConfig() => Require<BackendAnalyticsClientConfig>(BackendAnalyticsClientConfig.AssetName);

    /// <summary>The attribution start settings, or null when the asset is missing.</summary>
    public AttributionConfigObject? LoadAttributionConfig() => _assets.Read<AttributionConfigObject>(AttributionConfigObject.AssetName);

    private T Require<T>(string name)
        where T : class =>
        _assets.Read<T>(name) ?? throw new InvalidOperationException($"The analytics configuration file {ConfigAssetReader.ResourceNameOf(name)} is missing.");
}
