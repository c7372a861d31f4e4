using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// The build facts of the asset "AppBuildInfoConfig", read once when the provider is created. A missing asset
/// is logged and reads as empty texts and a development build.
/// </summary>
public sealed class AppBuildInfoProvider : IAppBuildInfoProvider
{
    public const string AssetName = "AppBuildInfoConfig";

    private readonly AppBuildInfoConfig _config;

    public AppBuildInfoProvider(IConfigAssetReader assets)
    {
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

    public bool IsProdBuild => _config.IsProdBuild;
}
