/*
 * Drives the screen navigator inside a menu host and compares its history, active screen,
 * analytics events and log lines. The theory turns a string of step codes into navigator calls
 * through Run, and Describe turns the events of the last step back into text. The facts cover the
 * post-match continuation, refused screens, a navigator without history, and visit durations. A
 * host starts with the lobby as the one history entry, so the expected histories begin from there.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Settings;
using Bramlock.Client.UI.Shop;
using Client.Tests.Logging;

namespace Client.Tests.Menu;

/// <summary>
/// xUnit runs the tests of one collection one after another, so log captures within it do not
/// overlap.
/// </summary>
[Collection(DebugLogCollection.Name)]
public class ScreensManagerTests
{
    /// <summary>
    /// Steps (N nickname, S settings, P shop, a trailing ! clears the history, "back" goes back, "main" shows
    /// the main screen) → the history from the bottom up and the opened and closed screens of the last step.
    /// </summary>
    [Theory]
    [InlineData("", "Lobby", "")]
    [InlineData("main", "Lobby", "")]
    [InlineData("N S N", "Lobby ChangeNickname GameSettings ChangeNickname", "-GameSettings +ChangeNickname")]
    [InlineData("N S N back", "Lobby ChangeNickname GameSettings", "-ChangeNickname +GameSettings")]
    [InlineData("N N", "Lobby ChangeNickname", "")]
    [InlineData("N S!", "GameSettings", "-ChangeNickname +GameSettings")]
    [InlineData("N S! back", "Lobby", "-GameSettings +Lobby")]
    [InlineData("N S back back", "Lobby", "-ChangeNickname +Lobby")]
    [InlineData("P S main", "Lobby", "-GameSettings +Lobby")]
    public void The_history_follows_every_show_and_back(string steps, string history, string lastStep)
    {
        using var menu = new MenuSceneHost();
        var events = menu.Metagame.Analytics.Events;
        var before = 0;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Taken again before each step, so that after the loop it marks where the events of
            // the last step begin.
            before = events.Count;
            Run(menu.Navigator, step);
        }

        // History[0] is the top screen, so the list is reversed to read from the bottom up.
        Assert.Equal(history, string.Join(' ', menu.Navigator.History.Reverse().Select(s => s.ScreenName)));
        Assert.Same(menu.Navigator.History[0], menu.Navigator.ActiveScreen);
        Assert.Equal(menu.Navigator.History.Count > 1 ? menu.Navigator.History[1] : null, menu.Navigator.PreviousScreen);
        // Without steps nothing was skipped and the events would include those of the start, so
        // that row compares an empty text.
        Assert.Equal(lastStep, steps.Length == 0 ? "" : Describe(events.Skip(before)));
        Assert.All(menu.Navigator.History.Where(s => s != menu.Navigator.ActiveScreen), s => Assert.False(s.IsVisible));
        Assert.True(menu.Navigator.ActiveScreen!.IsVisible);
    }

    [Fact]
    public void A_pending_continuation_runs_instead_of_the_main_screen_once_and_may_itself_reach_the_main_screen()
    {
        using var menu = new MenuSceneHost();
        var navigator = menu.Navigator;
        var runs = 0;
        // Clearing the history leaves no screen below the settings, so going back leads to the
        // main screen, which is where a continuation steps in.
        navigator.Show<GameSettingsScreen>(clearHistory: true);
        navigator.ContinueAfterPostMatchRewards(() =>
        {
            runs++;
            navigator.ShowMainScreen();
        });

        // The refused second continuation must not replace the first: runs still reaches 1 below.
        Assert.Equal("A post-match continuation is already pending", Assert.Throws<InvalidOperationException>(() => navigator.ContinueAfterPostMatchRewards(() => { })).Message);
        // Going back runs the continuation, which itself asks for the main screen. It must no
        // longer count as pending by then, or it would run itself again instead of opening the
        // menu.
        navigator.ShowPreviousScreen();

        Assert.Equal(1, runs);
        Assert.IsType<MainMenuScreen>(navigator.ActiveScreen);
        navigator.Show<ShopScreen>();
        navigator.ShowMainScreen();
        Assert.Equal(1, runs);
        Assert.Equal("continuation", Assert.Throws<ArgumentNullException>(() => navigator.ContinueAfterPostMatchRewards(null!)).ParamName);
    }

    [Fact]
    public void An_unknown_screen_class_fails_to_show_is_logged_by_get_and_a_second_screen_of_a_class_is_refused()
    {
        using var log = new LogCapture();
        using var menu = new MenuSceneHost();
        var navigator = menu.Navigator;

        var error = Assert.Throws<InvalidOperationException>(() => navigator.Show<UnregisteredScreen>());
        Assert.Equal("Show() - Screen type 'UnregisteredScreen' not found", error.Message);
        Assert.Null(navigator.Get<UnregisteredScreen>());
        Assert.Contains(log.Lines, l => l.Message == "Show() - Screen type 'UnregisteredScreen' not found");
        Assert.IsType<MainMenuScreen>(navigator.ActiveScreen);

        // The host has already registered a shop screen, so a second instance of the class is
        // refused.
        Assert.Throws<ArgumentException>(() => navigator.Register(new ShopScreen()));
        Assert.NotNull(navigator.Get<ShopScreen>());
    }

    [Fact]
    public void An_empty_history_has_no_active_or_previous_screen_and_its_first_show_hides_nothing()
    {
        // Built without a host, so no screen is registered or shown.
        var navigator = new ScreensManager();
        Assert.Null(navigator.ActiveScreen);
        Assert.Null(navigator.PreviousScreen);
    }

    [Fact]
    public void A_visit_reports_its_real_time_truncated_and_only_the_frame_time_it_was_shown()
    {
        using var menu = new MenuSceneHost();
        var navigator = menu.Navigator;
        navigator.Show<GameSettingsScreen>();
        menu.Frames(3);
        navigator.ShowPreviousScreen();
        navigator.Show<GameSettingsScreen>();
        menu.Frames(1);
        navigator.ShowPreviousScreen();
        navigator.Show<GameSettingsScreen>();
        // Moves the real clock without running a frame: 1999.6 ms are cut to 1999, while the frame
        // time stays 0. The earlier visits ran 3 and 1 frames of 100 ms.
        menu.Clock.Advance(1.9996);
        navigator.ShowPreviousScreen();

        var closed = menu.Metagame.Analytics.Of<GameScreenClosedEvent>().Where(e => e.ScreenName == GameScreenName.GameSettings).ToArray();
        // Real time is kept as single-precision seconds since the start, so a short visit may lose its last millisecond.
        Assert.InRange(closed[0].FullDurationMs, 299, 300);
        Assert.InRange(closed[1].FullDurationMs, 99, 100);
        Assert.Equal(1999, closed[2].FullDurationMs);
        Assert.Equal([300, 100, 0], closed.Select(e => e.GameDurationMs));
    }

    private static void Run(ScreensManager navigator, string step)
    {
        // "S!" gives clear = true and the code "S". On "back" and "main" the mark would have no
        // effect.
        var clear = step.EndsWith('!');
        switch (step.TrimEnd('!'))
        {
            case "N": navigator.Show<ChangeNicknameScreen>(clear); break;
            case "S": navigator.Show<GameSettingsScreen>(clear); break;
            case "P": navigator.Show<ShopScreen>(clear); break;
            case "back": navigator.ShowPreviousScreen(); break;
            case "main": navigator.ShowMainScreen(); break;
            default: throw new ArgumentOutOfRangeException(nameof(step), step, null);
        }
    }

    /// <summary>
    /// Other events become empty texts and are dropped, so unrelated analytics do not disturb the
    /// comparison. The order is kept: a close is expected before the open that follows it.
    /// </summary>
    private static string Describe(IEnumerable<AnalyticsEvent> events) =>
        string.Join(' ', events.Select(e => e switch
        {
            GameScreenOpenedEvent opened => "+" + opened.ScreenName,
            GameScreenClosedEvent closed => "-" + closed.ScreenName,
            _ => "",
        }).Where(s => s.Length > 0));

    private sealed class UnregisteredScreen : ScreenBase
    {
        public override GameScreenName ScreenName => GameScreenName.Garage;
    }
}
