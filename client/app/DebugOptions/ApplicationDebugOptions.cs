/*
 * Serves the panel read-only texts and a flag that are fetched from their providers at each read,
 * so nothing is cached here. A null test group becomes an empty text, and the two version
 * properties differ only in the isPartyMatch argument.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The build facts, the test group and the online version strings, read-only.</summary>
public sealed class ApplicationDebugOptions(IAppBuildInfoProvider buildInfo, IGameTestGroupProvider testGroup, INetworkAppVersionProvider networkVersion) : IDebugOptions
{
    public string BuildNumber => buildInfo.BuildNumber;

    public string CommitHash => buildInfo.CommitHash;

    public bool IsProdBuild => buildInfo.IsProdBuild;

    public string GameTestGroup => testGroup.GetTestGroup() ?? "";

    public string NetworkAppVersion => networkVersion.GetAppVersion(isPartyMatch: false);

    public string NetworkAppVersionForParty => networkVersion.GetAppVersion(isPartyMatch: true);
}
