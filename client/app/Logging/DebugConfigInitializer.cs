using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.App.Logging;

/// <summary>Applies the allowed log level of the "DebugConfig" asset; run once at start-up before game code logs.</summary>
public sealed class DebugConfigInitializer
{
    public const string MissingMessage = "The DebugConfig configuration file is not found.";

    private readonly IConfigAssetReader _assets;

    public DebugConfigInitializer(IConfigAssetReader assets)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <summary>Without the asset the loggers stay as they are and an error is logged.</summary>
    public void ApplyConfig()
    {
        var config = _assets.Read<DebugConfig>(ConfigProvider.DebugConfigName);
        if (config is null)
        {
            DebugLog.Error(MissingMessage);
            return;
        }

        DebugLog.SetLogLevel(config.AllowedLogLevel);
    }
}
