using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Match;

/// <summary>
/// How a match looks: the client's match views (cars, ball, goals, arena) and the match camera on the
/// scene context's camera. The scene's scope gives their services (see <see cref="MatchViews"/>).
/// </summary>
public static class MatchPresentationInstaller
{
    public static MatchViews Install(Scene scene, EntityViewUpdater updater, SceneContext context) =>
        MatchViews.Build(scene, updater, context);
}
