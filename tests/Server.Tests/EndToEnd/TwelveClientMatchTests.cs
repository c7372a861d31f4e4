namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>Twelve clients and no bots.</summary>
[Collection(OnlineMatchCollection.Name)]
public class TwelveClientMatchTests
{
#if DEBUG
    // Twelve clients and their sessions stepped on the test's one thread fall behind their connections in a Debug build.
    private const string? SkipInDebug = "Needs a Release build (.ci/run runs it).";
#else
    private const string? SkipInDebug = null;
#endif

    [Theory(Skip = SkipInDebug)]
    [InlineData(0, 0, 0)]
    [InlineData(150, 30, 0.05)]
    public void Twelve_clients_play_a_whole_match_in_step_with_the_server(int latencyMs, int jitterMs, double loss) =>
        OnlineMatchTests.PlayWholeMatch(12, latencyMs, jitterMs, loss);
}
