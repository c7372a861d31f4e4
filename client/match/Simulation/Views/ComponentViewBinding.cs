/*
 * Pairs one scene template with a component type and finds the entities of a frame that carry that
 * component.
 */
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>Every entity that carries <typeparamref name="TComponent"/> gets a view from the template.</summary>
public sealed class ComponentViewBinding<TComponent> : IEntityViewBinding
    where TComponent : unmanaged, IComponent
{
    public ComponentViewBinding(SceneTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
    }

    public SceneTemplate Template { get; }

    /// <summary>
    /// Appends without clearing, so entities already in the caller's list stay in front.
    /// </summary>
    public void Collect(Frame frame, List<EntityRef> entities)
    {
        var filter = frame.Filter<TComponent>();
        while (filter.Next(out var entity))
            entities.Add(entity);
    }
}
