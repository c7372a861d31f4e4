namespace Bramlock.Client.Gameplay;

/// <summary>The match scenes' view context: <see cref="SceneContextBase"/> with the scene camera, used for culling, impulse tests and stick directions.</summary>
public sealed class SceneContext : SceneContextBase
{
    public Bramlock.Engine.Cameras.Camera? Camera { get; set; }
}
