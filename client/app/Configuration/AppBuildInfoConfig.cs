namespace Bramlock.Client.App.Configuration;

/// <summary>The configuration asset "AppBuildInfoConfig": facts the build writes into the shipped asset.</summary>
public sealed class AppBuildInfoConfig
{
    public string? BuildNumber { get; set; }

    public string? CommitHash { get; set; }

    public bool IsProdBuild { get; set; }
}
