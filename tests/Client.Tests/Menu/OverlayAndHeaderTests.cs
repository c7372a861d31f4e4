/*
 * Checks interface parts whose state depends on time or on matching calls: the loading overlay
 * with its animated dots, the info popup and the gold counter in a screen header. Tests build a
 * MenuSceneHost, trigger a change and then step frames of 0.1 s, reading the visible text after a
 * step where timing matters. The helpers at the end reduce such a list of texts to its changes and
 * the frames where they happened, so the timing can be compared exactly.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Settings;

namespace Client.Tests.Menu;

public class OverlayAndHeaderTests
{
    [Fact]
    public void The_loading_overlay_stays_up_until_its_last_hold_is_released_and_an_extra_release_keeps_it_at_zero()
    {
        using var menu = new MenuSceneHost();
        var loading = menu.Navigator.LoadingScreen;
        var states = new List<string>();
        // Puts the hold count and the visibility into one string, so a single list comparison
        // covers both at the five recorded points.
        void Record() => states.Add($"{loading.PendingLoadings} {(loading.IsVisible ? "shown" : "hidden")}");

        loading.Show();
        Record();
        loading.Show();
        loading.Hide();
        Record();
        loading.Hide();
        Record();
        // Releases with no hold left. The count must stay at 0, because at -1 the next Show would
        // not bring it up to one hold.
        loading.Hide();
        Record();
        loading.Show();
        loading.Show();
        // Drops both holds in one call, where Hide would be needed twice.
        loading.ResetState();
        Record();

        Assert.Equal(["1 shown", "1 shown", "0 hidden", "0 hidden", "0 hidden"], states);
        // Two rounds of showing give two stops; the second hold in each round and the extra
        // release add none.
        Assert.Equal(["stop", "stop"], menu.Inactivity.Calls);
        Assert.Equal("Loading.", loading.TextWithAnimatedDots.UIText.Value);
    }

    [Fact]
    public void Dots_from_one_to_three_at_frequency_two_change_on_the_frame_that_gathers_half_a_second()
    {
        using var menu = new MenuSceneHost();
        var loading = menu.Navigator.LoadingScreen;
        loading.Show();
        var texts = new List<string>();
        // Two changes a second means one every five frames, so sixteen frames hold three changes
        // and one frame more.
        for (var i = 0; i < 16; i++)
        {
            menu.Frame();
            texts.Add(loading.TextWithAnimatedDots.UIText.Value);
        }

        // Frames of 0.1 s: the fifth, tenth and fifteenth gather 0.5 s each.
        Assert.Equal("Loading.", texts[0]);
        Assert.Equal(["Loading..", "Loading...", "Loading."], Changes(texts));
        // The indexes start at zero, so 4 stands for the fifth frame.
        Assert.Equal([4, 9, 14], ChangeFrames(texts));
    }

    [Fact]
    public void A_second_popup_completes_the_first_wait_and_closing_completes_the_second()
    {
        using var menu = new MenuSceneHost();
        var popup = menu.Screen<PopupInfoScreen>();

        // The tasks are kept, not awaited, since a wait ends when the popup is closed or shown
        // again, and both happen further down in this method.
        var first = popup.ShowAsync("First", null);
        var second = popup.ShowNetworkErrorAsync();

        // The caller of the replaced popup is released; without that it would wait for a close
        // that now belongs to the second one.
        Assert.True(first.IsCompleted);
        Assert.False(second.IsCompleted);
        Assert.Equal(PopupInfoScreen.NetworkErrorText, popup.DescriptionText.Value);
        menu.Click(popup.CloseButton);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(popup.IsVisible);
    }

    [Theory]
    [InlineData(DisconnectCause.None, "Uh-oh!")]
    [InlineData(DisconnectCause.ServerTimeout, "Uh-oh!")]
    [InlineData(DisconnectCause.ClientTimeout, "Uh-oh!")]
    [InlineData(DisconnectCause.ExceptionOnConnect, "Oops!")]
    [InlineData(DisconnectCause.DnsExceptionOnConnect, "Oops!")]
    [InlineData(DisconnectCause.ServerAddressInvalid, "Oops!")]
    public void A_disconnect_cause_picks_the_connection_text_or_the_generic_one(DisconnectCause cause, string start)
    {
        using var menu = new MenuSceneHost();
        var popup = menu.Screen<PopupInfoScreen>();

        // The task is discarded because nothing closes this popup, so waiting for it would block
        // the test.
        _ = popup.ShowErrorAsync(cause);

        Assert.StartsWith(start, popup.DescriptionText.Value, StringComparison.Ordinal);
        Assert.True(popup.IsVisible);
    }

    [Fact]
    public void The_header_counts_from_the_old_gold_to_the_new_after_half_a_second_over_a_second_and_ends_on_it()
    {
        using var menu = new MenuSceneHost();
        var player = menu.Metagame.Player;
        var old = (long)player.Gold;
        var settings = menu.Screen<GameSettingsScreen>();
        menu.Navigator.Show<GameSettingsScreen>();
        var header = settings.ScreenHeader!;
        Assert.Equal(old.ToString(), header.GoldText.Value);

        // The player has the gold at once; the header still shows the old amount and has to catch
        // up during the frames below.
        player.AddGold(new Gold(1000));
        var shown = new List<long>();
        for (var i = 0; i < 30; i++)
        {
            menu.Frame();
            shown.Add(long.Parse(header.GoldText.Value));
        }

        // Polled at 0.5 s, counted from 1.0 s to 2.0 s: the old amount through the first second, then rising.
        Assert.All(shown.Take(8), v => Assert.Equal(old, v));
        Assert.Contains(shown, v => v > old && v < old + 1000);
        // Equal to its own sorted copy, so the shown amount never drops on the way up.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(old + 1000, shown[^1]);
        // Index 22 is the frame at 2.3 s, so the count may end up to three frames after the
        // nominal 2.0 s.
        Assert.Equal(old + 1000, shown[22]);
    }

    [Fact]
    public void A_header_polling_never_shows_the_gold_once_when_enabled_and_never_again()
    {
        using var menu = new MenuSceneHost();
        var settings = menu.Screen<GameSettingsScreen>();
        // Set before the show, so the header is enabled with polling already off.
        settings.ScreenHeader!.CheckGoldIntervalInSeconds = 0f;
        var old = (long)menu.Metagame.Player.Gold;
        menu.Navigator.Show<GameSettingsScreen>();

        menu.Metagame.Player.AddGold(new Gold(50));
        // Forty frames are 4 s, well past the 2.3 s in which a polling header has finished
        // counting.
        menu.Frames(40);

        Assert.Equal(old.ToString(), settings.ScreenHeader.GoldText.Value);
    }

    /// <summary>
    /// Gives the new text at each change and leaves out the first text, so a, a, b, a becomes b, a.
    /// </summary>
    private static IEnumerable<string> Changes(List<string> texts)
    {
        for (var i = 1; i < texts.Count; i++)
        {
            if (texts[i] != texts[i - 1])
                yield return texts[i];
        }
    }

    /// <summary>
    /// Gives the index of the later text of each differing pair, so a, a, b, a becomes 2, 3. The
    /// list needs at least one text, since an empty one makes the count -1 and Range throws.
    /// </summary>
    private static int[] ChangeFrames(List<string> texts) =>
        Enumerable.Range(1, texts.Count - 1).Where(i => texts[i] != texts[i - 1]).ToArray();
}
