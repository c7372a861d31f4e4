/*
 * Checks where ForceOnlineMatchesConfigLoader takes its flags from and what a development build
 * does to them. A readable remote record wins, and otherwise the loader logs an error and uses the
 * shipped asset. A build that is not a production build then ends up online whatever the source
 * says. The remote service, the resources and the build information are all fakes, so each case
 * sets its own combination.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Client.Tests.Configuration;
using Client.Tests.Logging;

namespace Client.Tests.RemoteConfiguration;

[Collection(DebugLogCollection.Name)]
public sealed class ForceOnlineMatchesConfigLoaderTests
{
    private readonly FakeRemoteDataService _remoteData = new();
    /// <summary>
    /// The shipped flags are offline, the opposite of the remote records that ask for online, so
    /// the resulting pair shows which source was used.
    /// </summary>
    private readonly ConfigAssetReader _assets = new(
        new MemoryResources().WithConfig("ForceOnlineMatchesConfig", """{ "ForceOnline": false, "ForceOffline": true }"""),
        TestSerializer.Create());

    /// <summary>
    /// The third case holds a good remote record that must be ignored because the service is not
    /// initialised. In the last one the remote record says offline, and the development build turns
    /// false and true into true and false.
    /// </summary>
    [Theory]
    [InlineData(true, """{ "ForceOnline": true, "ForceOffline": false }""", true, true, false, null)]
    [InlineData(true, null, true, false, true, "The remote data does not contains data for ForceOnlineMatchesConfig. A source ForceOnlineMatchesConfig will be used.")]
    [InlineData(false, """{ "ForceOnline": true }""", true, false, true, "The remote data service is not initialized. A source ForceOnlineMatchesConfig will be used.")]
    [InlineData(true, "{bad", true, false, true, "An error has occurred while deserializing remote data. A source ForceOnlineMatchesConfig will be used. Data: {bad Error: ")]
    [InlineData(true, """{ "ForceOnline": false, "ForceOffline": true }""", false, true, false, null)]
    public void The_remote_record_wins_over_the_shipped_asset_and_a_development_build_plays_online(
        bool initialized, string? remote, bool isProdBuild, bool forceOnline, bool forceOffline, string? error)
    {
        using var log = new LogCapture();
        _remoteData.IsInitialized = initialized;
        // With null the key stays absent, which is the case of a running service that has no
        // record for this config.
        if (remote is not null)
        {
            _remoteData.Values[ForceOnlineMatchesConfigLoader.RemoteKey] = remote;
        }

        var config = new ForceOnlineMatchesConfigLoader(_remoteData, TestSerializer.Create(), _assets, new FixedBuildInfo { IsProdBuild = isProdBuild }).Load()!;

        Assert.Equal((forceOnline, forceOffline), (config.ForceOnline, config.ForceOffline));
        var errors = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Only the start is compared, because the message for broken JSON goes on with the
            // parser's own text.
            Assert.Contains(errors, e => e.StartsWith(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_development_build_changes_a_copy_never_the_shipped_asset()
    {
        using var log = new LogCapture();
        var loader = new ForceOnlineMatchesConfigLoader(_remoteData, TestSerializer.Create(), _assets, new FixedBuildInfo { IsProdBuild = false });

        // No remote value is set, so both loads fall back to the shipped asset, the object that
        // must stay unchanged.
        var first = loader.Load()!;
        var second = loader.Load()!;

        Assert.NotSame(first, second);
        Assert.True(first.ForceOnline);
        // Reads the asset again after both loads. ForceOffline must still be true, as in the JSON,
        // although the loader has handed out configs that force online play.
        Assert.True(_assets.Read<ForceOnlineMatchesConfig>("ForceOnlineMatchesConfig")!.ForceOffline);
    }
}
