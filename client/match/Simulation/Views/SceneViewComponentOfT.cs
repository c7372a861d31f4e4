namespace Bramlock.Client.Simulation;

/// <summary>A scene view component with the updater's context of type <typeparamref name="TContext"/>.</summary>
public abstract class SceneViewComponent<TContext> : SceneViewComponent
    where TContext : class, IViewContext
{
    public TContext ViewContext => FindViewContext<TContext>();
}
