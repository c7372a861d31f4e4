using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// The build facts of the asset "AppBuildInfoConfig", read once when the provider is created. A missing asset
/// is logged and reads as empty texts and a development build; a development build's kind overrides the
/// asset's production flag.
/// </summary>
public sealed class AppBuildInfoProvider : IAppBuildInfoProvider
{
    public const string AssetName = "AppBuildInfoConfig";

    private readonly AppBuildInfoConfig _config;
    private readonly bool _isDevelopmentBuild;

    public AppBuildInfoProvider(IConfigAssetReader assets, AppBuildKind? kind = null)
    {
        _isDevelopmentBuild = kind?.IsDevelopmentBuild ?? false;
        ArgumentNullException.ThrowIfNull(assets);
        var config = assets.Read<AppBuildInfoConfig>(AssetName);
        if (config is null)
        {
            DebugLog.Error($"The {AssetName} configuration file is not found.");
        }

        _config = config ?? new AppBuildInfoConfig();
    }

    public string BuildNumber => _config.BuildNumber ?? string.Empty;

    public string CommitHash => _config.CommitHash ?? string.Empty;

    public bool IsProdBuild => _config.IsProdBuild && !_isDevelopmentBuild;
}
