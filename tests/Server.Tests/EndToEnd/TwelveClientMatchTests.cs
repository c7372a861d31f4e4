namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>Twelve clients and no bots.</summary>
[Collection(OnlineMatchCollection.Name)]
public class TwelveClientMatchTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(150, 30, 0.05)]
    public void Twelve_clients_play_a_whole_match_in_step_with_the_server(int latencyMs, int jitterMs, double loss) =>
        OnlineMatchTests.PlayWholeMatch(12, latencyMs, jitterMs, loss);
}
