using Bramlock.Client.App.Utilities;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// "{commit}_{group}": the first 8 characters of the commit hash (the application version without a hash),
/// then the test group, or the application version for party matches and when there is no test group.
/// </summary>
public sealed class NetworkAppVersionProvider : INetworkAppVersionProvider
{
    private const int CommitHashLength = 8;

    private readonly IAppBuildInfoProvider _buildInfo;
    private readonly IGameTestGroupProvider _testGroupProvider;
    private readonly IApplicationInfo _application;

    public NetworkAppVersionProvider(IAppBuildInfoProvider buildInfo, IGameTestGroupProvider testGroupProvider, IApplicationInfo application)
    {
        _buildInfo = buildInfo ?? throw new ArgumentNullException(nameof(buildInfo));
        _testGroupProvider = testGroupProvider ?? throw new ArgumentNullException(nameof(testGroupProvider));
        _application = application ?? throw new ArgumentNullException(nameof(application));
    }

    public string GetAppVersion(bool isPartyMatch)
    {
        var commitHash = _buildInfo.CommitHash;
        var prefix = string.IsNullOrEmpty(commitHash)
            ? _application.Version
            : commitHash[..Math.Min(CommitHashLength, commitHash.Length)];

        var testGroup = isPartyMatch ? null : _testGroupProvider.GetTestGroup();
        var suffix = string.IsNullOrEmpty(testGroup) ? _application.Version : testGroup;
        return prefix + "_" + suffix;
    }
}
