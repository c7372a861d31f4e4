using Bramlock.Engine.Cameras;

namespace Bramlock.Client.Gameplay;

/// <summary>The match scenes' view context: <see cref="SceneContextBase"/> with the scene camera, used for culling, impulse tests and stick directions.</summary>
public sealed class SceneContext : SceneContextBase
{
    public Camera? Camera { get; set; }
}
