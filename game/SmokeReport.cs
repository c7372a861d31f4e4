using System.Globalization;
using Autofac;
using Bramlock.Client.Connectivity;
using Bramlock.Client.HFX;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Client.Sound;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game;

/// <summary>
/// One line on what the game shows now: the top loaded scene (the match over the menu while one runs), the
/// observed session's tick, the number of entity views, the top scene's visual effects played and playing now,
/// the sounds and haptic presets it played and, last, every scene loaded since start-up in order.
/// </summary>
public static class SmokeReport
{
    public static string Describe(GameApplication game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var scene = TopScene(game);
        var session = game.Services.Resolve<ISimulationGameProvider>().ObservedGame;
        var views = scene?.FindComponent<EntityViewUpdater>()?.ViewCount ?? 0;
        var sounds = scene?.FindComponent<SFXManager>()?.PlayedCount ?? 0;
        var haptics = scene?.FindComponent<HFXSceneViewComponent>()?.PlayedCount ?? 0;
        var visited = string.Join(",", game.Services.Resolve<SceneVisitLog>().Names);
        var effects = scene?.FindComponent<VFXSceneViewComponent>()?.Manager;
        return string.Create(CultureInfo.InvariantCulture, $"smoke: scene={scene?.Name ?? "none"} tick={session?.Predicted.Number ?? 0} views={views} vfx_played={effects?.PlayedCount ?? 0} vfx_active={effects?.ActiveCount ?? 0} sfx_played={sounds} hfx_played={haptics} scenes={visited}");
    }

    /// <summary>How many views of the top scene failed and were disabled; the smoke mode fails on any.</summary>
    public static int ViewErrors(GameApplication game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return TopScene(game)?.FindComponent<EntityViewUpdater>()?.ViewErrorCount ?? 0;
    }

    private static Scene? TopScene(GameApplication game) => game.Services.Resolve<ISceneManager>().LoadedScenes is { Count: > 0 } scenes ? scenes[^1] : null;
}
