using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Game.UiScripts;

namespace Game.Tests;

public class DeveloperOptionsWindowTests
{
    /// <summary>F1 opens the panel only in a development build; a production build's script fails to find it.</summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "ui-script: line 3: expect DeveloperOptions: 'DeveloperOptions' not found")]
    public void F1_opens_the_developer_options_in_a_development_build_only(bool developmentBuild, string? failure)
    {
        using var game = new HeadlessGame(developmentBuild: developmentBuild);

        var runner = Run(game, "wait-until Lobby/PlayButton", "key F1", "expect DeveloperOptions", "expect DeveloperOptions/MatchDebugOptions");

        Assert.Equal(!developmentBuild, game.Resolve<IAppBuildInfoProvider>().IsProdBuild);
        Assert.Equal(developmentBuild, game.Resolve<IDebugOptionsPanel>().IsOpen);
        if (failure is null)
            Assert.True(runner.State == UiScriptState.Passed, runner.Result);
        else
            Assert.Equal(failure, runner.Result);
    }

    /// <summary>The script clicks a container, sees its options, and presses a button through the panel as a player would.</summary>
    [Fact]
    public void A_script_chooses_a_container_and_presses_its_button()
    {
        using var game = new HeadlessGame(developmentBuild: true);

        var runner = Run(game, "wait-until Lobby/PlayButton", "key F1", "click DeveloperOptions/MatchDebugOptions",
            "expect MatchDebugOptions/DamagePercent 100", "click MatchDebugOptions/LeaveMatch", "wait 2",
            "click DeveloperOptions/BotDebugOptions", "expect BotDebugOptions/SpawnBot", "expect-gone MatchDebugOptions/LeaveMatch",
            "key F1", "expect-gone DeveloperOptions");

        Assert.True(runner.State == UiScriptState.Passed, runner.Result);
        Assert.False(game.Resolve<IDebugOptionsPanel>().IsOpen);
    }

    /// <summary>The open panel takes the pointer: a lobby widget beneath it cannot be clicked until it closes.</summary>
    [Fact]
    public void The_open_panel_covers_the_menu_beneath_it()
    {
        using var game = new HeadlessGame(developmentBuild: true);

        var covered = Run(game, "wait-until Lobby/PlayButton", "key F1", "click Lobby/NicknameText");
        var uncovered = Run(game, "key F1", "expect-gone DeveloperOptions", "click Lobby/NicknameText");

        Assert.Equal("ui-script: line 3: click Lobby/NicknameText: 'Lobby/NicknameText' is covered by 'DeveloperOptions'", covered.Result);
        Assert.True(uncovered.State == UiScriptState.Passed, uncovered.Result);
    }

    /// <summary>A panel text field clicked has the keyboard, which the game's actions then do not read; closing the panel gives it back.</summary>
    [Fact]
    public void A_focused_panel_field_takes_the_keyboard_from_the_game()
    {
        using var game = new HeadlessGame(developmentBuild: true);
        var panel = (DeveloperOptions)game.Resolve<IDebugOptionsPanel>();

        var focused = Run(game, "wait-until Lobby/PlayButton", "key F1", "click DeveloperOptions/PlayerDebugOptions", "click PlayerDebugOptions/Gold", "wait 1");
        var hasKeyboard = panel.HasKeyboard();
        Run(game, "key F1", "wait 1");

        Assert.True(focused.State == UiScriptState.Passed, focused.Result);
        Assert.True(hasKeyboard);
        Assert.False(panel.HasKeyboard());
    }

    private static UiScriptRunner Run(HeadlessGame game, params string[] lines)
    {
        var script = UiScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        var runner = UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput);
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();
        return runner;
    }
}
