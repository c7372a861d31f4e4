/*
 * Checks the two-part version string that NetworkAppVersionProvider joins with an underscore,
 * using fixed build, test group and application values.
 */
using Bramlock.Client.App.Configuration;

namespace Client.Tests.Configuration;

public sealed class NetworkAppVersionProviderTests
{
    /// <summary>
    /// The hash is cut to eight characters, and an empty one gives way to 1.3.0. The second part is
    /// the test group, or 1.3.0 for party matches and null or empty groups.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", "group-b", false, "01234567_group-b")]
    [InlineData("0123456789abcdef", "group-b", true, "01234567_1.3.0")]
    [InlineData("0123456789abcdef", null, false, "01234567_1.3.0")]
    [InlineData("0123456789abcdef", "", false, "01234567_1.3.0")]
    [InlineData("abc12", "group-b", false, "abc12_group-b")]
    [InlineData("", "group-b", false, "1.3.0_group-b")]
    public void The_online_version_is_the_short_commit_hash_and_the_test_group_or_the_application_version(
        string commitHash, string? testGroup, bool isPartyMatch, string expected)
    {
        var provider = new NetworkAppVersionProvider(
            new FixedBuildInfo { CommitHash = commitHash }, new FixedTestGroup(testGroup), new FixedApplicationInfo("1.3.0"));

        Assert.Equal(expected, provider.GetAppVersion(isPartyMatch));
    }
}
