/*
 * Checks the nickname and settings screens by running the menu inside a MenuSceneHost, feeding it
 * clicks, keys and frames, and comparing the screens with the state behind them. Tests that need
 * the menu create their own host and dispose it at the end, so no state passes from one test to
 * the next. Changes are followed to where they land: the player's nickname, the analytics events,
 * the saved text, the calls the settings service recorded and the links handed to the opener. The
 * version text is a static function and is tested without a host.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Settings;
using Bramlock.Engine.Input;

namespace Client.Tests.Menu;

public class NicknameAndSettingsTests
{
    /// <summary>Text typed into the focused field → what the field holds once the edit ends.</summary>
    [Theory]
    [InlineData("Zo", null)]
    [InlineData("Zoe", "Zoe")]
    [InlineData("Abcdefghijkl", "Abcdefghij")]
    [InlineData("<b>Max</b>", "<b>Max</b>")]
    public void The_field_takes_ten_characters_and_puts_the_nickname_back_over_an_invalid_entry(string typed, string? kept)
    {
        using var menu = new MenuSceneHost();
        // Read before the edit, because a null kept value in the data means that this nickname
        // must come back.
        var nickname = menu.Metagame.Player.Nickname;
        var screen = menu.Navigator.Show<ChangeNicknameScreen>();
        var field = screen.NicknameInputField;
        Assert.Equal(nickname, field.Value);

        menu.Click(field);
        // Empties the field first, one Backspace per character; otherwise the typed text would
        // join the old nickname. The release gets its own frame so that the next press counts as a
        // new one.
        for (var i = 0; i < nickname!.Length; i++)
        {
            menu.Input.Press(Key.Backspace);
            menu.Frame();
            menu.Input.Release(Key.Backspace);
            menu.Frame();
        }
        // Twelve typed characters, as in Abcdefghijkl, must come out as the first ten.
        menu.Input.TypedText = typed;
        menu.Frame();
        // Enter ends the edit, and that is when an entry such as Zo is replaced by the old
        // nickname.
        menu.Input.Press(Key.Enter);
        menu.Frame();
        menu.Input.Release(Key.Enter);

        Assert.False(field.IsFocused);
        // The tagged entry is exactly ten characters long (3 + 3 + 4), so it is kept whole, and
        // with rich text off its tags stay plain characters.
        Assert.Equal(kept ?? nickname, field.Value);
        Assert.False(field.TextComponent!.RichText);
        // Ending the edit changes the field alone; the player keeps the old nickname until
        // Continue is clicked.
        Assert.Equal(nickname, menu.Metagame.Player.Nickname);
    }

    [Fact]
    public void Continue_with_the_nickname_unchanged_sends_nothing_and_a_new_one_is_sent_saved_and_shown_in_the_lobby()
    {
        using var menu = new MenuSceneHost();
        var old = menu.Metagame.Player.Nickname;
        var screen = menu.Navigator.Show<ChangeNicknameScreen>();
        // The field still holds the current nickname, so Continue leaves the screen without
        // sending an event.
        menu.Click(screen.ContinueButton);
        Assert.Empty(menu.Metagame.Analytics.Of<NicknameChangedEvent>());
        Assert.IsType<MainMenuScreen>(menu.Navigator.ActiveScreen);

        // The screen variable from the first show is used again below, so the test relies on both
        // shows giving the same instance.
        menu.Navigator.Show<ChangeNicknameScreen>();
        screen.NicknameInputField.Value = "Rider";
        menu.Click(screen.ContinueButton);

        var changed = Assert.Single(menu.Metagame.Analytics.Of<NicknameChangedEvent>());
        Assert.Equal((old, "Rider"), (changed.OldNickname, changed.NewNickname));
        Assert.Equal("Rider", menu.Metagame.Player.Nickname);
        var lobby = Assert.IsType<MainMenuScreen>(menu.Navigator.ActiveScreen);
        Assert.Equal("Rider", lobby.NicknameText.Value);
        Assert.False(lobby.NicknameText.RichText);
        // Runs a metagame frame before reading the saved text, so that a save made by the frame
        // loop is included.
        menu.Metagame.RunFrame();
        Assert.Contains("Rider", menu.Metagame.SavedText, StringComparison.Ordinal);
    }

    [Fact]
    public void Cancel_goes_back_without_a_change()
    {
        using var menu = new MenuSceneHost();
        var old = menu.Metagame.Player.Nickname;
        var screen = menu.Navigator.Show<ChangeNicknameScreen>();
        // Leaves an unconfirmed valid entry in the field, which Cancel has to drop.
        screen.NicknameInputField.Value = "Rider";

        menu.Click(screen.CancelButton);

        Assert.Equal(old, menu.Metagame.Player.Nickname);
        Assert.IsType<MainMenuScreen>(menu.Navigator.ActiveScreen);
    }

    /// <summary>
    /// A build of 20417 is cut to 0417, one shorter than four characters is taken whole, and an
    /// empty one leaves empty brackets instead of failing.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", "20417", "v1.3.0 (0417)")]
    [InlineData("1.3.0", "417", "v1.3.0 (417)")]
    [InlineData("2.0.1", "", "v2.0.1 ()")]
    public void The_version_text_shows_the_last_four_characters_of_the_build(string version, string build, string expected) =>
        Assert.Equal(expected, GameSettingsScreen.VersionText(version, build));

    [Fact]
    public void The_quality_toggles_are_built_once_and_the_current_level_is_marked_at_every_show()
    {
        using var menu = new MenuSceneHost();
        var screen = menu.Navigator.Show<GameSettingsScreen>();
        Assert.Equal("v1.3.0 (0417)", screen.GameVersion.Value);
        Assert.Equal(["Low", "Medium", "High"], screen.QualityLevelToggles.Select(t => t.Text));
        Assert.Equal([false, true, false], screen.QualityLevelToggles.Select(t => t.Toggle.IsOn));

        // Picks High, leaves and returns, so that the second show would expose toggles built twice
        // or a mark left on Medium.
        menu.Click(screen.QualityLevelToggles[2].Toggle);
        menu.Navigator.ShowPreviousScreen();
        menu.Navigator.Show<GameSettingsScreen>();

        // One request for the levels over two shows proves that the toggles are reused; a second
        // build would also leave six children in the group.
        Assert.Equal(1, menu.Settings.LevelsAsked);
        Assert.Equal(3, screen.QualityLevelToggles.Count);
        Assert.Equal(3, screen.QualityToggleGroup.SceneObject.ChildCount);
        Assert.Equal([false, false, true], screen.QualityLevelToggles.Select(t => t.Toggle.IsOn));
        Assert.Equal("High", menu.Settings.QualityLevel);
        // Each show turns the current level's toggle on again, which applies that level again.
        Assert.Equal(["quality Medium", "quality High", "quality High"], menu.Settings.Calls.Where(c => c.StartsWith("quality", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_switches_write_through_the_settings_service_and_setting_one_to_its_value_raises_nothing()
    {
        using var menu = new MenuSceneHost();
        var screen = menu.Navigator.Show<GameSettingsScreen>();
        // Opening the screen applies the quality level, so that call is cleared before the
        // switches are tested.
        menu.Settings.Calls.Clear();

        // The sound switch is already on, so this assignment changes nothing and must not reach
        // the service.
        screen.SoundsToggle.IsOn = true;
        Assert.Empty(menu.Settings.Calls);
        menu.Click(screen.SoundsToggle);
        menu.Click(screen.MusicToggle);
        // Two clicks turn vibration off and on again, which must give two writes in that order.
        menu.Click(screen.VibrationToggle);
        menu.Click(screen.VibrationToggle);

        Assert.Equal(["sound False", "music False", "vibration False", "vibration True"], menu.Settings.Calls);
        Assert.False(screen.SoundsToggle.StateOn!.ActiveSelf);
        Assert.True(screen.SoundsToggle.StateOff!.ActiveSelf);
    }

    /// <summary>A link → whether it reaches the system opener: only absolute web addresses do.</summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    public void The_links_open_only_web_addresses(string url, bool opened)
    {
        using var menu = new MenuSceneHost();
        // Both links get the same address before the screen opens, so one row of data covers both
        // buttons.
        menu.Settings.PrivacyPolicyUrl = url;
        menu.Settings.DiscordUrl = url;
        var screen = menu.Navigator.Show<GameSettingsScreen>();

        menu.Click(screen.PrivacyPolicyButton);
        menu.Click(screen.DiscordButton);

        // An accepted address appears twice, once per button. A scheme alone is not enough, as the
        // file and javascript rows show, and example.org is refused for having none.
        Assert.Equal(opened ? [url, url] : [], menu.Opener.Opened);
    }
}
