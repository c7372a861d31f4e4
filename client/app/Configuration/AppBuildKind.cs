namespace Bramlock.Client.App.Configuration;

/// <summary>
/// What kind of build runs: a development build (the executable's Debug build) is never a production build,
/// whatever the shipped "AppBuildInfoConfig" says, so its developer tools are on.
/// </summary>
public sealed record AppBuildKind(bool IsDevelopmentBuild);
