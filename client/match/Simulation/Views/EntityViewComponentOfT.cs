namespace Bramlock.Client.Simulation;

/// <summary>An entity view component with the updater's context of type <typeparamref name="TContext"/>.</summary>
public abstract class EntityViewComponent<TContext> : EntityViewComponent
    where TContext : class, IViewContext
{
    public TContext ViewContext => FindViewContext<TContext>();
}
