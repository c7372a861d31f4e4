using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Simulation;

/// <summary>
/// The match scenes' entity view updater: besides what the scene injects into a view object's components as
/// they wake, it injects the components of the view's inactive objects through the scene's scope right away,
/// so every view component has its dependencies before it is activated.
/// </summary>
public sealed class SimulationEntityViewUpdaterExtended : EntityViewUpdater
{
    private readonly List<Component> _components = new();
    private IObjectInjector? _objectResolver;

    protected override SceneObject CreateEntityViewInstance(SceneTemplate template)
    {
        var instance = base.CreateEntityViewInstance(template);
        if (_objectResolver is null)
            return instance;
        _components.Clear();
        instance.GetComponentsInChildren(_components, includeInactive: true);
        foreach (var component in _components)
        {
            if (!component.SceneObject.ActiveInHierarchy)
                _objectResolver.Inject(component);
        }
        return instance;
    }

    [Inject]
    internal void Construct(IObjectInjector objectResolver) => _objectResolver = objectResolver;
}
