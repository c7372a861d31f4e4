using Bramlock.Client.Simulation;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Game.Match;

/// <summary>
/// How a match looks, in one place: the view templates bound to the cars and the ball, the arena view and
/// the camera's behaviour. These are simple placeholders (boxes, a sphere, the arena's colliders and a plain
/// follow camera); the real car, ball and camera views replace them here.
/// </summary>
public sealed class MatchPresentationInstaller
{
    public static readonly SceneTemplate CarTemplate = new("Car", root => root.AddComponent(new PlaceholderCarView()));

    public static readonly SceneTemplate BallTemplate = new("Ball", root => root.AddComponent(new PlaceholderBallView()));

    /// <summary>Binds the entity views, adds the arena view to <paramref name="scene"/> and the camera behaviour to <paramref name="camera"/>.</summary>
    public void Install(Scene scene, EntityViewUpdater updater, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(updater);
        ArgumentNullException.ThrowIfNull(camera);
        updater.Bind<Vehicle>(CarTemplate);
        updater.Bind<Ball>(BallTemplate);
        scene.CreateObject("Arena").AddComponent(new PlaceholderArenaView());
        camera.SceneObject.AddComponent(new PlaceholderFollowCamera());
    }
}
