/*
 * Plays an online match and disposes the server rig from the run's own log callback once a line
 * mentions StagePlaying, then expects Play to throw the lost-connection error. The stopped flag,
 * shared by callback and cleanup, decides which of them disposes the rig.
 */
using Bramlock.Server.Tests.Support;
using Simulate.Online;

namespace Bramlock.Server.Tests.EndToEnd;

[Collection(OnlineMatchCollection.Name)]
public class LostServerTests
{
    [Fact]
    public void An_online_run_whose_server_goes_away_ends_with_the_lost_connection_instead_of_waiting_out_its_patience()
    {
        var rig = new ServerRig(shortMatch: true);
        bool stopped = false;
        var run = new OnlineMatchRun(rig.ClientAssets, new OnlineRunOptions
        {
            Server = $"127.0.0.1:{rig.Port}",
            MatchId = "football",
            Clients = 2,
            Bots = 10,
            Patience = TimeSpan.FromMinutes(3),
        }, line =>
        {
            // Set before Dispose, so a later StagePlaying line, even one logged during the
            // disposal, does not dispose the rig again.
            if (stopped || !line.Contains("StagePlaying")) return;
            stopped = true;
            rig.Dispose();
        });
        try
        {
            var error = Assert.Throws<OnlineConnectionException>(() => run.Play());

            Assert.True(stopped, "the match reached play before the server went");
            Assert.Contains("lost its connection to the server", error.Message);
        }
        finally
        {
            foreach (var client in run.Clients) client.Dispose();
            if (!stopped) rig.Dispose();
        }
    }
}
