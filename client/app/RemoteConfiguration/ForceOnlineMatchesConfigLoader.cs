/*
 * Works out the match-routing switches anew on each call, keeping no result between calls. Load
 * asks ReadRemote first, which turns a service that is not ready, an empty value or unreadable
 * text into a logged error and null, and null sends Load on to the shipped asset. The build check
 * comes last, so in a development build it overrides whatever either source said. The remote data
 * service has to be initialized before Load is called for the remote record to count.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Serialization;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// Takes the remote record when there is a readable one, else a fresh copy of the shipped asset (which is
/// never changed). A development build always plays online.
/// </summary>
public sealed class ForceOnlineMatchesConfigLoader : IForceOnlineMatchesConfigLoader
{
    public const string RemoteKey = "config_ForceOnlineMatchesConfig";
    public const string AssetName = "ForceOnlineMatchesConfig";

    private readonly IRemoteDataService _remoteData;
    private readonly IDataSerializer _serializer;
    private readonly IConfigAssetReader _assets;
    private readonly IAppBuildInfoProvider _buildInfo;

    public ForceOnlineMatchesConfigLoader(IRemoteDataService remoteData, IDataSerializer serializer, IConfigAssetReader assets, IAppBuildInfoProvider buildInfo)
    {
        _remoteData = remoteData ?? throw new ArgumentNullException(nameof(remoteData));
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _buildInfo = buildInfo ?? throw new ArgumentNullException(nameof(buildInfo));
    }

    public ForceOnlineMatchesConfig? Load()
    {
        // A null from the deserializer also falls through to the asset, without a log entry. In a
        // production build the result stays null when the asset reader gives null too.
        var config = ReadRemote() ?? _assets.Read<ForceOnlineMatchesConfig>(AssetName);
        if (!_buildInfo.IsProdBuild)
        {
            DebugLog.Info?.Log("This is a development build. Set a ForceOnline in ForceOnlineMatchesConfig to true.");
            // With neither a remote record nor an asset there must still be an object to set, so a
            // development build gets a non-null result.
            config ??= new ForceOnlineMatchesConfig();
            config.ForceOnline = true;
            // Cleared together with setting ForceOnline, so that the two switches do not
            // contradict each other: a remote record with ForceOnline false and ForceOffline true
            // leaves here as true and false.
            config.ForceOffline = false;
        }

        return config;
    }

    private ForceOnlineMatchesConfig? ReadRemote()
    {
        if (!_remoteData.IsInitialized)
        {
            DebugLog.Error("The remote data service is not initialized. A source ForceOnlineMatchesConfig will be used.");
            return null;
        }

        var text = _remoteData.GetData(RemoteKey);
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.Error("The remote data does not contains data for ForceOnlineMatchesConfig. A source ForceOnlineMatchesConfig will be used.");
            return null;
        }

        try
        {
            return _serializer.Deserialize<ForceOnlineMatchesConfig>(text);
        }
        catch (Exception e)
        {
            DebugLog.Error("An error has occurred while deserializing remote data. A source ForceOnlineMatchesConfig will be used. Data: " + text + " Error: " + e.Message);
            return null;
        }
    }
}
