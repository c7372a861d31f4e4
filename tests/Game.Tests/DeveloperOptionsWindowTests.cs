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

    /// <summary>Through the panel, a list field's tree adds and removes items and a struct field's member takes a typed number; each change reaches the container as a whole value.</summary>
    [Fact]
    public void A_script_adds_and_removes_list_items_and_types_a_struct_member()
    {
        using var game = new HeadlessGame(developmentBuild: true);
        var options = new EditableOptions();
        game.Resolve<IDebugOptionsPanel>().AddOptions(options);

        var runner = Run(game, "wait-until Lobby/PlayButton", "key F1", "click DeveloperOptions/EditableOptions",
            "click EditableOptions/Numbers", "wait-until Numbers/Add 30", "click Numbers/Add", "wait 1", "expect Numbers/2",
            "click Numbers/0/Remove", "wait 1", "expect-gone Numbers/2",
            "click EditableOptions/Home", "wait-until Home/X 30", "click Home/X", "type 42", "key Enter", "wait 2", "key F1");

        Assert.True(runner.State == UiScriptState.Passed, runner.Result);
        Assert.Equal([2, 0], options.Numbers);
        Assert.Equal(new EditableOptions.Spot { X = 42, Y = 0.5f }, options.Home);
        Assert.Equal(3, options.Writes);
    }

    /// <summary>A struct member whose setter throws is reported like any failing option; the panel's trees stay whole and it goes on.</summary>
    [Fact]
    public void A_struct_member_that_refuses_its_value_is_reported_and_the_panel_goes_on()
    {
        using var game = new HeadlessGame(developmentBuild: true);
        var options = new EditableOptions();
        var panel = (DeveloperOptions)game.Resolve<IDebugOptionsPanel>();
        panel.AddOptions(options);

        var runner = Run(game, "wait-until Lobby/PlayButton", "key F1", "click DeveloperOptions/EditableOptions",
            "click EditableOptions/Cap", "wait-until Cap/Max 30", "click Cap/Max", "type 500", "key Enter", "wait 2", "expect Cap/Max 0",
            "click EditableOptions/Numbers", "wait-until Numbers/Add 30");

        Assert.True(runner.State == UiScriptState.Passed, runner.Result);
        Assert.Contains("No limit above 100.", panel.LastError);
        Assert.Equal(0, options.Cap.Max);
    }

    private sealed class EditableOptions : IDebugOptions
    {
        private List<int> _numbers = [1, 2];
        private Spot _home = new() { Y = 0.5f };

        public int Writes { get; private set; }

        public List<int> Numbers
        {
            get => _numbers;
            set => (_numbers, Writes) = (value, Writes + 1);
        }

        public Spot Home
        {
            get => _home;
            set => (_home, Writes) = (value, Writes + 1);
        }

        public Limit Cap { get; set; }

        internal record struct Spot(int X, float Y);

        internal struct Limit
        {
            private int _max;

            public int Max
            {
                readonly get => _max;
                set => _max = value <= 100 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "No limit above 100.");
            }
        }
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
