/*
 * Checks the UI script language at three levels: parsing lines, running them against a headless
 * game, and starting the built game as a separate process to see its exit code. Runner ties a
 * parsed script to a game and Drive alternates script steps with frames until the script ends; Run
 * does both for lines given in the test. The shipped scripts are loaded from the tools folder
 * beside the assets directory, and two of them are also played. The process test works without a
 * display, so a malformed script has to be refused before a window is tried.
 */
using System.Diagnostics;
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

    /// <summary>Script lines → the exit code and the start of the one result line the run writes (a failure to standard error, a pass to standard output; comments are not lines that pass).</summary>
    [Theory]
    [InlineData(new[] { "wait-until Lobby/PlayButton", "# the nickname", "expect Lobby/NicknameText Player" }, 0, "ui-script: 2 lines passed")]
    [InlineData(new[] { "wait-until Lobby/PlayButton", "expect Lobby/NicknameText Nobody" }, 1, "ui-script: line 2: expect Lobby/NicknameText Nobody: 'Lobby/NicknameText' shows 'Player")]
    [InlineData(new[] { "wait-until Lobby/PlayButton", "click Lobby/NoSuchButton" }, 1, "ui-script: line 2: click Lobby/NoSuchButton: 'Lobby/NoSuchButton' not found")]
    [InlineData(new[] { "wait-until NoSuchScreen/PlayButton 4" }, 1, "ui-script: line 1: wait-until NoSuchScreen/PlayButton 4: 'NoSuchScreen/PlayButton' not shown after 4 frames")]
    public void A_run_exits_0_when_every_line_passes_and_1_at_the_first_line_that_fails(string[] lines, int exitCode, string written)
    {
        using var game = new HeadlessGame();
        var script = UiScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        using var output = new StringWriter();
        using var errors = new StringWriter();

        var code = UiScriptRun.Run(Runner(game, script), game.Frame, output, errors);

        Assert.Equal(exitCode, code);
        // The exit code tells which writer must hold the result; the other one is then required to
        // stay empty.
        var (wrote, silent) = code == UiScriptRun.ExitPassed ? (output, errors) : (errors, output);
        // Compared by its start, so whatever follows "Player" in the default nickname does not
        // matter.
        Assert.StartsWith(written, wrote.ToString(), StringComparison.Ordinal);
        // Empty pieces are dropped, so the closing line break does not count as a second line.
        Assert.Single(wrote.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(silent.ToString());
    }

    /// <summary>
    /// The game itself, run without a display: a script that does not read exits 2 with its reason before the
    /// window opens (were the window tried, the missing display would end it with 1).
    /// </summary>
    [Theory]
    [InlineData("wait 5\nwait x\n", "ui-script: line 2: wait x: expects a frame count")]
    [InlineData("click\n", "ui-script: line 1: click: expects one NAME")]
    [InlineData(null, "ui-script: ")]
    public void The_game_exits_2_on_a_script_that_does_not_read_before_opening_its_window(string? text, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bramlock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "script.txt");
            // With null the file is not created, which makes the case a path that does not exist.
            // Its reason is then checked just by the "ui-script: " prefix.
            if (text is not null)
                File.WriteAllText(file, text);
            var (code, errors) = RunGame("--ui-script", file);

            // The message carries the error text along, as a bare wrong exit code from another
            // process would be hard to trace.
            Assert.True(code == UiScriptRun.ExitMalformed, $"exit {code}: {errors}");
            Assert.StartsWith(reason, errors, StringComparison.Ordinal);
            Assert.DoesNotContain(RaylibBackendMessage, errors, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion or a timeout too, so the folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_scripts_parse()
    {
        var folder = Path.Combine(Path.GetDirectoryName(AssetsDirectory.Find(AppContext.BaseDirectory))!, "tools", "ui-scripts");
        var files = Directory.GetFiles(folder, "*.txt");
        // Without this an empty folder would pass, as the loop below would check nothing.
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
        // The line under test is the script's second, and the result repeats it word for word
        // before giving the reason.
        Assert.StartsWith($"ui-script: line 2: {line}: ", result.Result, StringComparison.Ordinal);
        Assert.Contains(reason, result.Result, StringComparison.Ordinal);
    }

    [Fact]
    public void The_nickname_script_renames_the_player_and_the_new_nickname_survives_a_restart()
    {
        var preferences = HeadlessGame.ReturningPlayer();
        var script = UiScriptRun.Load(ShippedScript("nickname.txt"), out var error) ?? throw new InvalidOperationException(error);
        using (var game = new HeadlessGame(preferences))
        {
            var runner = Runner(game, script);
            Assert.True(Drive(game, runner), runner.Result);
            Assert.Equal("Rider", game.Resolve<IPlayerEntityProvider>().GetPlayer().Nickname);
            // A few frames after the script give the game time to store the nickname before it is
            // disposed.
            game.Frames(2);
        }

        // A new game over the same preferences: the nickname can have come from nowhere but the
        // saved profile.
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

    /// <summary>
    /// Drive's result is dropped on purpose of the callers: some of them expect a failing script,
    /// so they check the returned runner's state themselves.
    /// </summary>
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
        // BeforeFrame comes first so that the script's input is seen by the frame that follows. A
        // script still Running after 3000 frames gives false, just like a failed one.
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();
        return runner.State == UiScriptState.Passed;
    }

    private const string RaylibBackendMessage = Bramlock.Engine.Rendering.Raylib.RaylibBackend.NoDisplayMessage;

    /// <summary>Runs the built game with no display and returns its exit code and standard error.</summary>
    private static (int Code, string Errors) RunGame(params string[] arguments)
    {
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts, so the game
        // runs on the same host as the tests. Otherwise dotnet is looked up on the search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bramlock.dll"));
        // ArgumentList quotes each entry by itself, so a temporary path with spaces stays one
        // argument.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // Changes the child's environment alone. Without these two variables neither X11 nor
        // Wayland can be found, even on a desktop machine.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        // Both streams are read while the process runs. If they were read after the wait, a full
        // pipe could block the game and the wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A cap against a hung run only: the game exits at once here.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new TimeoutException("The game did not exit.");
        }
        // Result waits until each stream has ended. Standard error comes first because the caller
        // checks how the text begins; standard output follows so that the caller's search covers
        // it too.
        return (process.ExitCode, errors.Result + output.Result);
    }

    /// <summary>
    /// The tools folder is a sibling of the assets directory, which is searched for from the test's
    /// output folder, so the current directory plays no part.
    /// </summary>
    private static string ShippedScript(string name) =>
        Path.Combine(Path.GetDirectoryName(AssetsDirectory.Find(AppContext.BaseDirectory))!, "tools", "ui-scripts", name);
}
