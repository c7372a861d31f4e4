using Bramlock.Client.App.Analytics.Match;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Match;
using Simulation;

namespace Bramlock.Game.Composition;

/// <summary>
/// A direct start's scene in place of the main menu: its local debug runner plays an offline match of the
/// given match against bots (the player at slot 0), the loader puts the scene of the session's map over it,
/// and the analytics handler sends the match's analytics events.
/// </summary>
public static class DirectMatchSceneLifetimeScope
{
    public const string SceneName = "DirectMatch";

    public static SceneDefinition Create(string matchId, Action<SimulationRunnerLocalDebugExtended>? configureRunner = null) =>
        new(SceneName, scene => Build(scene, matchId, configureRunner));

    private static void Build(Scene scene, string matchId, Action<SimulationRunnerLocalDebugExtended>? configureRunner)
    {
        var config = GameSimulation.CreateRuntimeConfig(0, matchId);
        config.IsOfflineMatch = true;
        var runnerObject = scene.CreateObject("Runner");
        // One player slot: the local player; bots fill the others.
        var runner = runnerObject.AddComponent(new SimulationRunnerLocalDebugExtended
        {
            RuntimeConfig = config,
            UseRandomSeed = true,
            OverwriteMaxPlayerCount = true,
            MaxPlayerCount = 1,
        });
        runnerObject.AddComponent(new LocalPlayerSetup(runner));
        configureRunner?.Invoke(runner);

        var match = scene.CreateObject("Match");
        match.AddComponent(new MatchSceneLoader { MatchSceneName = MatchStageSceneLifetimeScope.SceneName });
        match.AddComponent(new SimulationAnalyticsEventsHandler());
    }
}
