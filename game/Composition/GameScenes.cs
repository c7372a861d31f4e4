using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>The scenes in build order: the preloading scene first, then the main menu it loads, then the match scene the play button loads.</summary>
public static class GameScenes
{
    /// <param name="online">The match scene starts an online match instead of the offline one.</param>
    /// <param name="publicParty">Online, the match scene joins the public party of its match.</param>
    /// <param name="matchId">The match it plays; the default match without one.</param>
    public static SceneBuildList Create(bool online = false, bool publicParty = false, string? matchId = null) =>
        new([PreloadingSceneLifetimeScope.Create(), MainMenuSceneLifetimeScope.Create(), MatchStageSceneLifetimeScope.Create(online: online, publicParty: publicParty, matchId: matchId)]);
}
