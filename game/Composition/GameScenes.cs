using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>
/// The scenes in build order: the preloading scene first, then the main menu it loads, then the match scene
/// loaded over the menu while a match runs. A direct start leaves the menu out: the preloading scene then loads
/// the match scene on its own, which plays its match offline.
/// </summary>
public static class GameScenes
{
    /// <param name="directMatchId">The match of a direct start; null for the menus.</param>
    public static SceneBuildList Create(string? directMatchId = null) =>
        directMatchId is null
            ? new([PreloadingSceneLifetimeScope.Create(), MainMenuSceneLifetimeScope.Create(), MatchStageSceneLifetimeScope.Create()])
            : new([PreloadingSceneLifetimeScope.Create(), MatchStageSceneLifetimeScope.Create(matchId: directMatchId)]);
}
