/*
 * Checks how play time is measured while the game has focus and kept in the preferences as a
 * string of milliseconds. A hand-driven clock feeds a game loop, which the manager receives for
 * two of its parameters. Focus is set before Initialize, then the clock is advanced and the total
 * is stored by a loss of focus, a tick or Dispose. The last test covers the session timer on its
 * own.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Engine.Loop;
using Client.Tests.Metagame;

namespace Client.Tests.Platform;

public sealed class GameSessionManagerTests
{
    [Fact]
    public void Focused_play_time_is_added_to_the_stored_total_at_each_loss_of_focus_and_survives_a_restart()
    {
        var preferences = new MemoryPreferences { Values = { [GameSessionManager.TotalPlayTimeKey] = "1000" } };
        var clock = new ManualClock();
        var loop = new GameLoop(clock);
        loop.SetFocus(true);
        using var manager = new GameSessionManager(loop, loop, preferences);
        manager.Initialize();

        // 1000 ms stored plus 2.5 s in focus make 3500.
        clock.Advance(2.5);
        Assert.Equal(3500, manager.TotalGameTimeMs);
        loop.SetFocus(false);
        Assert.Equal("3500", preferences.GetString(GameSessionManager.TotalPlayTimeKey));

        // The 10 s without focus add nothing; only the 1 s after focus returns does, giving 4500.
        clock.Advance(10);
        Assert.Equal(3500, manager.TotalGameTimeMs);
        loop.SetFocus(true);
        clock.Advance(1);
        loop.SetFocus(false);
        Assert.Equal("4500", preferences.GetString(GameSessionManager.TotalPlayTimeKey));

        using var restarted = new GameSessionManager(loop, loop, preferences);
        restarted.Initialize();
        Assert.Equal(4500, restarted.StoredPlayTimeMs);
    }

    [Fact]
    public void A_long_focused_period_is_stored_every_minute_and_the_rest_when_the_game_closes()
    {
        var preferences = new MemoryPreferences();
        var clock = new ManualClock();
        var loop = new GameLoop(clock);
        loop.SetFocus(true);
        // Held without a using, because the test calls Dispose itself and then checks what it
        // wrote.
        var manager = new GameSessionManager(loop, loop, preferences);
        manager.Initialize();

        clock.Advance(59.5);
        manager.Tick();
        Assert.False(preferences.HasKey(GameSessionManager.TotalPlayTimeKey));
        // 59.5 s is short of the minute and leaves no key; exactly 60 s is enough to store.
        clock.Advance(0.5);
        manager.Tick();
        Assert.Equal("60000", preferences.GetString(GameSessionManager.TotalPlayTimeKey));
        // Only 20 s have passed since the last store, so this tick leaves the new total in memory
        // and Dispose has to write it.
        clock.Advance(20);
        manager.Tick();
        Assert.Equal(80000, manager.TotalGameTimeMs);

        manager.Dispose();
        Assert.Equal("80000", preferences.GetString(GameSessionManager.TotalPlayTimeKey));
    }

    [Fact]
    public void A_stopped_session_never_reports_a_negative_duration()
    {
        var clock = new ManualClock();
        var loop = new GameLoop(clock);
        var session = new GameSession(loop);
        // Moves the clock off zero before Start, so a duration taken from an unset start or stop
        // time would show up as something other than 0.
        clock.Advance(5);
        session.Start();
        session.Stop();
        session.Reset();
        Assert.Equal(0, session.DurationMs);

        session.Start();
        clock.Advance(0.25);
        session.Stop();
        // Time after Stop does not count: the duration stays at 0.25 s, or 250 ms.
        clock.Advance(3);
        Assert.Equal(250, session.DurationMs);
    }
}
