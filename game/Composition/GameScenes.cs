using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>The scenes in build order: the preloading scene first, then the main menu it loads, then the match scene loaded over the menu while a match runs.</summary>
public static class GameScenes
{
    /// <param name="matchId">The match the lobby's play button starts; the default match without one.</param>
    /// <param name="publicParty">The play button joins the public party of the default match instead.</param>
    public static SceneBuildList Create(string? matchId = null, bool publicParty = false) =>
        new([PreloadingSceneLifetimeScope.Create(), MainMenuSceneLifetimeScope.Create(matchId ?? MatchStageSceneLifetimeScope.DefaultMatchId, publicParty), MatchStageSceneLifetimeScope.Create()]);
}
