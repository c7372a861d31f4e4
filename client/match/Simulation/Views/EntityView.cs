using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>The root component of an entity's view object: the entity it is bound to and its view components.</summary>
public sealed class EntityView : Component
{
    private readonly List<EntityViewComponent> _components = new();

    public EntityRef EntityRef { get; private set; }

    public IReadOnlyList<EntityViewComponent> ViewComponents => _components;

    /// <summary>The binding that made this view.</summary>
    internal IEntityViewBinding? Binding { get; private set; }

    /// <summary>The updater's refresh count at which the entity was last seen.</summary>
    internal long SeenAt { get; set; }

    internal void Bind(EntityRef entity, IEntityViewBinding binding)
    {
        EntityRef = entity;
        Binding = binding;
        _components.Clear();
        SceneObject.GetComponentsInChildren(_components, includeInactive: true);
        foreach (var component in _components)
            component.EntityView = this;
    }
}
