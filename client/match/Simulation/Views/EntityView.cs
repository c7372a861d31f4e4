using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>The root component of an entity's view object: the entity it is bound to and its view components.</summary>
public sealed class EntityView : Component
{
    private readonly List<EntityViewComponent> _components = new();

    /// <summary>The entity shown; none while the view is parked for reuse.</summary>
    public EntityRef EntityRef { get; private set; }

    /// <summary>Whether the view shows an entity now (not destroyed, not parked).</summary>
    public bool IsShowingEntity => !IsDestroyed && EntityRef.IsValid;

    public IReadOnlyList<EntityViewComponent> ViewComponents => _components;

    /// <summary>The binding that made this view.</summary>
    internal IEntityViewBinding? Binding { get; private set; }

    /// <summary>The updater's refresh count at which the entity was last seen.</summary>
    internal long SeenAt { get; set; }

    /// <summary>How the object looked when made, restored before it shows another entity.</summary>
    internal ViewInitialState? InitialState { get; set; }

    internal void Bind(EntityRef entity, IEntityViewBinding binding)
    {
        EntityRef = entity;
        Binding = binding;
        _components.Clear();
        SceneObject.GetComponentsInChildren(_components, includeInactive: true);
        foreach (var component in _components)
            component.EntityView = this;
    }

    /// <summary>Forgets the entity; the binding and the components stay for the next one.</summary>
    internal void Unbind() => EntityRef = EntityRef.None;
}
