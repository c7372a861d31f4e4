/*
 * Read-only build facts; AppBuildInfoProvider gives empty strings, not null, for missing texts.
 */
namespace Bramlock.Client.App.Configuration;

public interface IAppBuildInfoProvider
{
    string BuildNumber { get; }

    string CommitHash { get; }

    bool IsProdBuild { get; }
}
