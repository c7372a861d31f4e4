/*
 * Checks how the menu leaves its reconnecting screen by running it frame by frame with recorded
 * connection calls. Each row sets the timeout flag and the match count before the host starts. The
 * test first confirms that no return happens early, then runs past the wait and compares the
 * recorded calls and the active screen.
 */
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;

namespace Client.Tests.Menu;

public sealed class ReconnectingScreenTests
{
    /// <summary>What the main menu opens with: the start-up match, a return to the interrupted match (200 ms later), or the lobby.</summary>
    [Theory]
    [InlineData("new player, no pending return", 0, true, "start-up match")]
    [InlineData("new player with a pending return", 0, false, "return")]
    [InlineData("returning player with a pending return", 3, false, "return")]
    [InlineData("returning player, no pending return", 3, true, "lobby")]
    public void The_main_menu_opens_with_the_start_up_match_a_return_or_the_lobby(string name, int matches, bool timedOut, string expected)
    {
        using var menu = new MenuSceneHost(opening: true, frameSeconds: 0.05, beforeStart: host =>
        {
            // False selects the return whatever the match count. The count decides between the
            // timed-out rows: 0 gives the start-up match, 3 gives the lobby.
            host.Reconnect.TimedOut = timedOut;
            for (var i = 0; i < matches; i++)
                host.Metagame.PlayerService.IncrementMatchCount();
            host.Connection.Results.Enqueue(ConnectResult.Fail(ConnectFailReason.ReconnectingFailed, new MatchId("football"), MatchmakingSource.Reconnecting));
        });
        Assert.IsType<ReconnectingScreen>(menu.Navigator.ActiveScreen);
        // Two frames of 0.05 s make 0.1 s, short of the 200 ms wait; the six frames below bring it
        // to 0.4 s.
        menu.Frames(2);
        Assert.Equal(0, menu.Connection.Returns);

        menu.Frames(6);

        switch (expected)
        {
            case "start-up match":
                Assert.Equal([(new MatchId("first"), MatchmakingSource.AppStart, true)], menu.Connection.SingleMatchStarts);
                Assert.Equal(0, menu.Connection.Returns);
                Assert.IsType<ReconnectingScreen>(menu.Navigator.ActiveScreen);
                break;
            case "return":
                Assert.Equal(1, menu.Connection.Returns);
                // Single() also fails the test if the result was handled twice.
                Assert.Equal((true, false), (menu.ConnectResults.Calls.Single().Silently, menu.ConnectResults.Calls.Single().OfflineOnFail));
                Assert.IsType<MainMenuScreen>(menu.Navigator.ActiveScreen);
                break;
            default:
                Assert.Equal(0, menu.Connection.Returns);
                Assert.Empty(menu.Connection.SingleMatchStarts);
                Assert.IsType<MainMenuScreen>(menu.Navigator.ActiveScreen);
                break;
        }
        Assert.False(string.IsNullOrEmpty(name));
    }
}
