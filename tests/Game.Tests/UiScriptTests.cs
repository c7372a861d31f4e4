using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Engine.Resources;
using Lockstep;
using Bramlock.Game.Composition;
using Bramlock.Game.Platform;
using Bramlock.Game.UiScripts;
using Bramlock.Engine.Scenes;

namespace Game.Tests;

public class UiScriptTests
{
    /// <summary>A malformed line is refused before anything runs, naming its line (comments and blank lines count).</summary>
    [Theory]
    [InlineData("wait x", "ui-script: line 3: wait x: expects a frame count")]
    [InlineData("wait-until Lobby 10 20", "ui-script: line 3: wait-until Lobby 10 20: expects NAME and an optional frame count")]
    [InlineData("key NoSuchKey", "ui-script: line 3: key NoSuchKey: expects one key name")]
    [InlineData("option NoMember", "ui-script: line 3: option NoMember: expects CONTAINER.MEMBER and an optional value")]
    [InlineData("press Lobby", "ui-script: line 3: press Lobby: unknown command")]
    [InlineData("click", "ui-script: line 3: click: expects one NAME")]
    public void A_malformed_script_is_refused_with_its_line(string line, string expected)
    {
        Assert.Null(UiScript.Parse(["# a comment", "", line, "wait 1"], out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_shipped_scripts_parse()
    {
        var folder = Path.Combine(Path.GetDirectoryName(AssetsDirectory.Find(AppContext.BaseDirectory))!, "tools", "ui-scripts");
        var files = Directory.GetFiles(folder, "*.txt");
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(UiScriptRun.Load(file, out var error) is not null, error);
    }

    [Fact]
    public void A_script_expecting_an_absent_widget_fails_naming_its_line_and_the_widget()
    {
        using var game = new HeadlessGame();
        var result = Run(game, "wait-until Lobby/PlayButton", "expect Lobby/NicknameText", "expect Lobby/NoSuchWidget", "wait 5");

        Assert.Equal(UiScriptState.Failed, result.State);
        Assert.Equal("ui-script: line 3: expect Lobby/NoSuchWidget: 'Lobby/NoSuchWidget' not found", result.Result);
    }

    /// <summary>A hidden screen's widgets are not shown, and one cannot click what is not shown or what another screen covers.</summary>
    [Theory]
    [InlineData("expect ChangeNickname/ContinueButton", "'ChangeNickname/ContinueButton' is not shown")]
    [InlineData("click GameSettings/SoundsToggle/Switch", "'GameSettings/SoundsToggle/Switch' is not shown")]
    [InlineData("expect-gone Lobby/PlayButton", "'Lobby/PlayButton' is shown")]
    [InlineData("expect Lobby/NicknameText Nobody", "shows 'Player")]
    [InlineData("type abc", "no text field is focused")]
    [InlineData("wait-gone Lobby/PlayButton 3", "'Lobby/PlayButton' still shown after 3 frames")]
    [InlineData("option NoContainer.Button", "no developer option container 'NoContainer' in this build")]
    public void Lines_that_do_not_hold_fail_with_their_reason(string line, string reason)
    {
        using var game = new HeadlessGame();
        var result = Run(game, "wait-until Lobby/PlayButton", line);

        Assert.Equal(UiScriptState.Failed, result.State);
        Assert.StartsWith($"ui-script: line 2: {line}: ", result.Result, StringComparison.Ordinal);
        Assert.Contains(reason, result.Result, StringComparison.Ordinal);
    }

    [Fact]
    public void The_nickname_script_renames_the_player_and_the_new_nickname_survives_a_restart()
    {
        var preferences = new MemoryPreferences();
        var script = UiScriptRun.Load(ShippedScript("nickname.txt"), out var error) ?? throw new InvalidOperationException(error);
        using (var game = new HeadlessGame(preferences))
        {
            var runner = Runner(game, script);
            Assert.True(Drive(game, runner), runner.Result);
            Assert.Equal("Rider", game.Resolve<IPlayerEntityProvider>().GetPlayer().Nickname);
            game.Frames(2);
        }

        using var restarted = new HeadlessGame(preferences);
        var check = Run(restarted, "wait-until Lobby/PlayButton", "expect Lobby/NicknameText Rider");
        Assert.Equal(UiScriptState.Passed, check.State);
        Assert.Equal("ui-script: 2 lines passed", check.Result);
    }

    [Fact]
    public void The_play_script_reaches_the_match_scene()
    {
        using var game = new HeadlessGame();
        var script = UiScriptRun.Load(ShippedScript("play.txt"), out var error) ?? throw new InvalidOperationException(error);
        var runner = Runner(game, script);

        Assert.True(Drive(game, runner), runner.Result);
        Assert.NotNull(game.MatchScene);
    }

    private static UiScriptRunner Run(HeadlessGame game, params string[] lines)
    {
        var script = UiScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        var runner = Runner(game, script);
        Drive(game, runner);
        return runner;
    }

    private static UiScriptRunner Runner(HeadlessGame game, UiScript script) => UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput);

    /// <summary>Runs frames until the script ends, at most 3000; true when it passed.</summary>
    private static bool Drive(HeadlessGame game, UiScriptRunner runner)
    {
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();
        return runner.State == UiScriptState.Passed;
    }

    private static string ShippedScript(string name) =>
        Path.Combine(Path.GetDirectoryName(AssetsDirectory.Find(AppContext.BaseDirectory))!, "tools", "ui-scripts", name);
}
