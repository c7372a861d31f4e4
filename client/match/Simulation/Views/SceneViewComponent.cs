using Bramlock.Engine.Composition;

namespace Bramlock.Client.Simulation;

/// <summary>
/// A view component placed in the scene rather than bound to an entity. It joins the scene's entity view
/// updater when it is injected (the scene's scope must offer that <see cref="EntityViewUpdater"/>), is activated
/// whenever a game is observed, and leaves when destroyed.
/// </summary>
public abstract class SceneViewComponent : ViewComponent
{
    [Inject]
    internal void ConstructSceneView(EntityViewUpdater updater) => updater.AddSceneView(this);
}
