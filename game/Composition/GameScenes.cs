using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>The scenes in build order: the preloading scene first, then the scene it loads.</summary>
public static class GameScenes
{
    public static SceneBuildList Create() =>
        new([PreloadingSceneLifetimeScope.Create(), MatchStageSceneLifetimeScope.Create()]);
}
