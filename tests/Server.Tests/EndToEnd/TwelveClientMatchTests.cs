using Xunit.Abstractions;

namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>Twelve clients and no bots, over a clean link and over lossy ones (every datagram both ways).</summary>
[Collection(OnlineMatchCollection.Name)]
public class TwelveClientMatchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(150, 30, 0.05)]
    [InlineData(250, 50, 0.10)]
    public void Twelve_clients_play_a_whole_match_in_step_with_the_server(int latencyMs, int jitterMs, double loss) =>
        OnlineMatchTests.PlayWholeMatch(12, latencyMs, jitterMs, loss, output);
}
