using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>A view component of an entity's view object; it presents that entity only.</summary>
public abstract class EntityViewComponent : ViewComponent
{
    /// <summary>The view object this component belongs to; set when the view is bound.</summary>
    public EntityView? EntityView { get; internal set; }

    /// <summary>The bound entity, or none.</summary>
    public EntityRef EntityRef => EntityView?.EntityRef ?? EntityRef.None;

    /// <summary>Whether an event names this view's entity (views ignore events about other entities).</summary>
    protected bool IsOwnEntity(EntityRef entity) => entity.IsValid && entity == EntityRef;
}
