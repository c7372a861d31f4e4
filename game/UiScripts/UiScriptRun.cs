using Autofac;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Engine.Loop;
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

    /// <summary>The place of the grants a script's purchases make.</summary>
    public const string BuyPlace = "UiScript";

    /// <summary>A runner over the started game's scenes, pointer events, developer options and purchases; finished purchases print to <paramref name="print"/> (the console by default).</summary>
    public static UiScriptRunner CreateRunner(GameApplication game, UiScript script, ScriptedOverlayInput input, Action<string>? print = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var services = game.Services;
        var buying = services.Resolve<IContentBuyingService>();
        var loop = services.Resolve<IFrameLoop>();
        return new UiScriptRunner(script, services.Resolve<ISceneManager>(), services.Resolve<UIEventSystem>(), services.Resolve<IDebugOptionsPanel>(),
            input, game.Host.SaveScreenshot, product => Buy(buying, loop, product), print ?? Console.Out.WriteLine);
    }

    // Started inside the next frame, so the purchase's continuations run on the frame loop as game code does.
    private static Task<bool> Buy(IContentBuyingService buying, IFrameLoop loop, string product)
    {
        var ended = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        loop.Post(async () =>
        {
            try
            {
                ended.SetResult(await buying.BuyContent(new InAppProductPrice(new InAppProductId(product)), [], BuyPlace, CancellationToken.None));
            }
            catch (Exception e)
            {
                ended.SetException(e);
            }
        });
        return ended.Task;
    }

    /// <summary>The exit code of a script whose lines all passed.</summary>
    public const int ExitPassed = 0;

    /// <summary>The exit code of a script with a line that failed.</summary>
    public const int ExitFailed = 1;

    /// <summary>The exit code of a script that did not read (malformed, or no such file); the window never opens.</summary>
    public const int ExitMalformed = 2;

    /// <summary>
    /// Runs the script to its end, one <paramref name="runFrame"/> per step, writing the result line (a failure
    /// to <paramref name="error"/>); returns the exit code.
    /// </summary>
    public static int Run(UiScriptRunner runner, Action runFrame, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(runFrame);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        while (runner.BeforeFrame() == UiScriptState.Running)
            runFrame();
        var passed = runner.State == UiScriptState.Passed;
        (passed ? output : error).WriteLine(runner.Result);
        return passed ? ExitPassed : ExitFailed;
    }
}
