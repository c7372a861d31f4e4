using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Keeps the views of the observed game in step with its predicted frame, once per rendered frame at late
/// update: every entity a binding names gets a view object from the binding's template (the first binding
/// naming an entity wins), bound and activated with the current frame; views of entities that are gone are
/// deactivated and destroyed; then every active view is updated. A new view object takes the entity's debug
/// name when the scope gives <see cref="EntityDebugNames"/>. Scene views are activated whenever a game
/// is observed. When the observed game changes, every view is deactivated first. A view component that
/// throws is logged once, with its entity, and is updated no more while its view lives (<see cref="ViewErrorCount"/>
/// counts them); the others carry on. In Debug builds and under a sync test the frames' checksums are taken around
/// every view call, and a view that changes simulation state fails with
/// <see cref="PresentationChangedSimulationException"/>.
/// </summary>
public class EntityViewUpdater : Component
{
    private readonly List<IEntityViewBinding> _bindings = new();
    private readonly Dictionary<EntityRef, EntityView> _views = new();
    private readonly List<SceneViewComponent> _sceneViews = new();
    private readonly List<IViewContext> _contexts = new();
    private readonly List<EntityRef> _entities = new();
    private readonly List<EntityView> _stale = new();
    private readonly HashSet<ViewComponent> _failed = new(ReferenceEqualityComparer.Instance);
    private ISimulationGameProvider? _games;
    private ITemplateInstantiator? _instantiator;
    private EntityDebugNames? _names;
    private long _refreshCount;
    private IClientGameSession? _guarded;
    private ulong _predictedChecksum;
    private ulong _verifiedChecksum;

    /// <summary>The game the views present, as of the last refresh; null when none runs.</summary>
    public IClientGameSession? ObservedGame { get; private set; }

    public int ViewCount => _views.Count;

    /// <summary>How many view components failed and were disabled since the updater started.</summary>
    public int ViewErrorCount { get; private set; }

    /// <summary>Gives every entity that carries <typeparamref name="TComponent"/> a view made from <paramref name="template"/>.</summary>
    public void Bind<TComponent>(SceneTemplate template)
        where TComponent : unmanaged, IComponent => Bind(new ComponentViewBinding<TComponent>(template));

    public void Bind(IEntityViewBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _bindings.Add(binding);
    }

    /// <summary>The view bound to <paramref name="entity"/>, or null.</summary>
    public EntityView? GetView(EntityRef entity) =>
        entity.IsValid && _views.TryGetValue(entity, out var view) && !view.IsDestroyed ? view : null;

    public void AddViewContext(IViewContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!_contexts.Contains(context))
            _contexts.Add(context);
    }

    /// <summary>The first context of type <typeparamref name="TContext"/>, or null.</summary>
    public TContext? GetViewContext<TContext>()
        where TContext : class, IViewContext
    {
        foreach (var context in _contexts)
        {
            if (context is TContext match)
                return match;
        }
        return null;
    }

    /// <summary>Brings the views in step with the observed game and updates them; the engine calls it at every late update.</summary>
    public void Refresh()
    {
        var game = _games?.ObservedGame;
        if (game != ObservedGame)
        {
            DeactivateAll();
            ObservedGame = game;
        }
        if (game is null)
            return;

        _refreshCount++;
        BeginGuard(game);
        try
        {
            SyncEntityViews(game);
            SyncSceneViews(game);
            foreach (var view in _views.Values)
            {
                var components = view.ViewComponents;
                for (var i = 0; i < components.Count; i++)
                    Run(components[i], static c => c.UpdateView());
            }
            foreach (var sceneView in _sceneViews)
                Run(sceneView, static c => c.UpdateView());
        }
        finally
        {
            _guarded = null;
        }
    }

    /// <summary>Whether presentation is checked for changing simulation state: in Debug builds and under a sync test.</summary>
    private static bool IsGuarded(IClientGameSession game)
    {
#if DEBUG
        return true;
#else
        return game.Context.SyncTestDepth > 0;
#endif
    }

    private void BeginGuard(IClientGameSession game)
    {
        if (!IsGuarded(game))
            return;
        _guarded = game;
        _predictedChecksum = game.Predicted.CalculateChecksum();
        _verifiedChecksum = game.Verified == game.Predicted ? _predictedChecksum : game.Verified.CalculateChecksum();
    }

    /// <summary>Fails when the view call just made changed a frame of the guarded game.</summary>
    private void CheckGuard(ViewComponent component)
    {
        var game = _guarded;
        if (game is null)
            return;
        var predicted = game.Predicted;
        var verified = game.Verified;
        var predictedChecksum = predicted.CalculateChecksum();
        var verifiedChecksum = verified == predicted ? predictedChecksum : verified.CalculateChecksum();
        if (predictedChecksum == _predictedChecksum && verifiedChecksum == _verifiedChecksum)
            return;
        var changed = predictedChecksum != _predictedChecksum ? predicted : verified;
        throw new PresentationChangedSimulationException($"{component.SceneObject.Name} ({component.GetType().Name})", changed.Number);
    }

    internal void AddSceneView(SceneViewComponent view)
    {
        if (!_sceneViews.Contains(view))
            _sceneViews.Add(view);
    }

    /// <summary>Creates the view object of a binding's template; the scene's scope injects its components as they wake.</summary>
    protected virtual SceneObject CreateEntityViewInstance(SceneTemplate template) =>
        (_instantiator ?? throw new InvalidOperationException("The entity view updater has not been injected.")).Instantiate(template);

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy() => DeactivateAll();

    [Inject]
    internal void Construct(ISimulationGameProvider games, ITemplateInstantiator instantiator, IEnumerable<EntityDebugNames> names)
    {
        _games = games;
        _instantiator = instantiator;
        _names = names.FirstOrDefault();
    }

    private void SyncEntityViews(IClientGameSession game)
    {
        var frame = game.Predicted;
        foreach (var binding in _bindings)
        {
            _entities.Clear();
            binding.Collect(frame, _entities);
            foreach (var entity in _entities)
            {
                if (_views.TryGetValue(entity, out var existing))
                {
                    if (existing.Binding == binding)
                        existing.SeenAt = _refreshCount;
                    continue;
                }
                var view = CreateView(binding, frame, entity);
                if (view is null)
                    continue;
                _views.Add(entity, view);
                foreach (var component in view.ViewComponents)
                    Run(component, (this, game), static (c, s) => c.Activate(s.Item1, s.Item2));
            }
        }

        _stale.Clear();
        foreach (var view in _views.Values)
        {
            if (view.SeenAt != _refreshCount || view.IsDestroyed)
                _stale.Add(view);
        }
        foreach (var view in _stale)
            RemoveView(view);
    }

    private void SyncSceneViews(IClientGameSession game)
    {
        for (var i = _sceneViews.Count - 1; i >= 0; i--)
        {
            var view = _sceneViews[i];
            if (view.IsDestroyed)
            {
                Run(view, static c => c.Deactivate());
                _sceneViews.RemoveAt(i);
            }
        }
        foreach (var view in _sceneViews)
        {
            if (!view.IsViewActive)
                Run(view, (this, game), static (c, s) => c.Activate(s.Item1, s.Item2));
        }
    }

    private EntityView? CreateView(IEntityViewBinding binding, Frame frame, EntityRef entity)
    {
        try
        {
            var instance = CreateEntityViewInstance(binding.Template);
            if (_names is not null)
                instance.Name = _names.NameOf(frame, entity);
            var view = instance.GetComponent<EntityView>() ?? instance.AddComponent<EntityView>();
            view.Bind(entity, binding);
            view.SeenAt = _refreshCount;
            return view;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return null;
        }
    }

    private void RemoveView(EntityView view)
    {
        _views.Remove(view.EntityRef);
        foreach (var component in view.ViewComponents)
        {
            Run(component, static c => c.Deactivate());
            _failed.Remove(component);
        }
        if (!view.IsDestroyed)
            view.SceneObject.Destroy();
    }

    private void DeactivateAll()
    {
        _stale.Clear();
        _stale.AddRange(_views.Values);
        foreach (var view in _stale)
            RemoveView(view);
        foreach (var view in _sceneViews)
            Run(view, static c => c.Deactivate());
    }

    private void Run<T, TState>(T component, TState state, Action<T, TState> step)
        where T : ViewComponent
    {
        if (_failed.Contains(component))
            return;
        try
        {
            step(component, state);
        }
        catch (Exception e)
        {
            Disable(component, e);
        }
        CheckGuard(component);
    }

    private void Run<T>(T component, Action<T> step)
        where T : ViewComponent
    {
        if (_failed.Contains(component))
            return;
        try
        {
            step(component);
        }
        catch (Exception e)
        {
            Disable(component, e);
        }
        CheckGuard(component);
    }

    private void Disable(ViewComponent component, Exception e)
    {
        _failed.Add(component);
        ViewErrorCount++;
        var entity = component is EntityViewComponent entityView ? entityView.EntityRef.ToString() : "the scene";
        DebugLog.Error($"The view {component.GetType().Name} of {component.SceneObject.Name} ({entity}) failed and is disabled: {e}");
    }
}
