using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>
/// The scenes in build order: the preloading scene first, then the main menu it loads (or, for a direct
/// start, the direct match scene that plays its match offline), then the scenes of the maps, one of which
/// is loaded over it while a match runs (<see cref="MapScenes"/>).
/// </summary>
public static class GameScenes
{
    /// <param name="directMatchId">The match of a direct start; null for the menus.</param>
    public static SceneBuildList Create(string? directMatchId = null) =>
        new([
            PreloadingSceneLifetimeScope.Create(),
            directMatchId is null ? MainMenuSceneLifetimeScope.Create() : DirectMatchSceneLifetimeScope.Create(directMatchId),
            .. MapScenes.Create(),
        ]);
}
