namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>Twelve clients and no bots, on its own so it runs beside the other tests.</summary>
[Collection(OnlineMatchCollection.Name)]
public class TwelveClientMatchTests
{
    [Fact]
    public void Twelve_clients_play_a_whole_match_in_step_with_the_server() =>
        OnlineMatchTests.PlayWholeMatch(12, 0, 0, 0);
}
