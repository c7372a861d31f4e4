using Autofac;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.UiScripts;

/// <summary>The game's --ui-script mode: the script read before the window opens, then run frame by frame.</summary>
public static class UiScriptRun
{
    /// <summary>The script in a file, or null with the reason (an unreadable file, a malformed line).</summary>
    public static UiScript? Load(string path, out string? error)
    {
        string[] text;
        try
        {
            text = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"ui-script: {path}: {e.Message}";
            return null;
        }
        return UiScript.Parse(text, out error);
    }

    /// <summary>A runner over the started game's scenes, pointer events and developer options.</summary>
    public static UiScriptRunner CreateRunner(GameApplication game, UiScript script, ScriptedOverlayInput input)
    {
        ArgumentNullException.ThrowIfNull(game);
        var services = game.Services;
        return new UiScriptRunner(script, services.Resolve<ISceneManager>(), services.Resolve<UIEventSystem>(), services.Resolve<IDebugOptionsPanel>(),
            input, game.Host.SaveScreenshot);
    }

    /// <summary>Runs the script to its end: 0 when every line passed, 1 when one failed, printing the result line.</summary>
    public static int Run(GameApplication game, UiScript script, ScriptedOverlayInput input)
    {
        var runner = CreateRunner(game, script, input);
        while (runner.BeforeFrame() == UiScriptState.Running)
            game.RunFrame();
        var output = runner.State == UiScriptState.Passed ? Console.Out : Console.Error;
        output.WriteLine(runner.Result);
        return runner.State == UiScriptState.Passed ? 0 : 1;
    }
}
