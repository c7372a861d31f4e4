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
/// deactivated and kept, inactive and put back as their template made them, for the binding's next entity
/// (at most <see cref="MaxParkedViewsPerBinding"/> each; a view whose component failed is destroyed); then every
/// active view is updated. <see cref="Prewarm"/> makes one parked view per binding ahead of the first entity. A new view object takes the entity's debug
/// name when the scope gives <see cref="EntityDebugNames"/>. Scene views are activated whenever a game
/// is observed. When the observed game changes, every view is deactivated first. A view component that
/// throws is logged once, with its entity, and is updated no more while its view lives (<see cref="ViewErrorCount"/>
/// counts them); the others carry on. In Debug builds and under a sync test the frames' checksums are taken around
/// every view call, and a view that changes simulation state fails with
/// <see cref="PresentationChangedSimulationException"/>.
/// </summary>
public class EntityViewUpdater : Component
{
    public const int MaxParkedViewsPerBinding = 32;

    private readonly List<IEntityViewBinding> _bindings = new();
    private readonly Dictionary<EntityRef, EntityView> _views = new();
    private readonly List<SceneViewComponent> _sceneViews = new();
    private readonly List<IViewContext> _contexts = new();
    private readonly List<EntityRef> _entities = new();
    private readonly List<EntityView> _stale = new();
    private readonly Dictionary<IEntityViewBinding, Stack<EntityView>> _parked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<IEntityViewBinding, int> _prewarmed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ViewComponent> _failed = new(ReferenceEqualityComparer.Instance);
    private ISimulationGameProvider? _games;
    private ITemplateInstantiator? _instantiator;
    private EntityDebugNames? _names;
    private long _refreshCount;
    private IClientGameSession? _guarded;
    private bool _destroying;
    private ulong _predictedChecksum;
    private ulong _verifiedChecksum;

    /// <summary>The game the views present, as of the last refresh; null when none runs.</summary>
    public IClientGameSession? ObservedGame { get; private set; }

    public int ViewCount => _views.Count;

    /// <summary>How many view objects the updater made from templates (a parked view reused makes none).</summary>
    public int InstantiatedViewCount { get; private set; }

    /// <summary>Views kept inactive for the next entities of their bindings.</summary>
    public int ParkedViewCount
    {
        get
        {
            var count = 0;
            foreach (var parked in _parked.Values)
                count += parked.Count;
            return count;
        }
    }

    /// <summary>Whether the updater makes its parked views (<see cref="Prewarm"/>) when its scene starts.</summary>
    public bool PrewarmsOnStart { get; set; }

    /// <summary>A new entity view, raised once its components are active.</summary>
    public event Action<EntityView>? EntityViewCreated;

    /// <summary>How many view components failed and were disabled since the updater started.</summary>
    public int ViewErrorCount { get; private set; }

    /// <summary>
    /// Gives every entity that carries <typeparamref name="TComponent"/> a view made from <paramref name="template"/>;
    /// <see cref="Prewarm"/> makes <paramref name="prewarmed"/> of them ahead (more for entities that come several at once).
    /// </summary>
    public void Bind<TComponent>(SceneTemplate template, int prewarmed = 1)
        where TComponent : unmanaged, IComponent => Bind(new ComponentViewBinding<TComponent>(template), prewarmed);

    public void Bind(IEntityViewBinding binding, int prewarmed = 1)
    {
        ArgumentNullException.ThrowIfNull(binding);
        ArgumentOutOfRangeException.ThrowIfNegative(prewarmed);
        _bindings.Add(binding);
        _prewarmed[binding] = Math.Min(prewarmed, MaxParkedViewsPerBinding);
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

    protected override void Start()
    {
        if (PrewarmsOnStart)
            Prewarm();
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        _destroying = true;
        DeactivateAll();
        foreach (var parked in _parked.Values)
        {
            foreach (var view in parked)
            {
                if (!view.IsDestroyed)
                    view.SceneObject.Destroy();
            }
        }
        _parked.Clear();
    }

    /// <summary>
    /// Makes parked views for every binding up to the number it was bound with, so that its first entities cost no
    /// instantiation; returns how many it made. A template that fails to instantiate is logged and skipped.
    /// </summary>
    public int Prewarm()
    {
        var made = 0;
        foreach (var binding in _bindings)
        {
            var wanted = _prewarmed.GetValueOrDefault(binding, 1);
            while ((_parked.TryGetValue(binding, out var parked) ? parked.Count : 0) < wanted)
            {
                var view = Instantiate(binding);
                if (view is null)
                    break;
                Park(view);
                made++;
            }
        }
        return made;
    }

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
                EntityViewCreated?.Invoke(view);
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
            var view = Unpark(binding) ?? Instantiate(binding);
            if (view is null)
                return null;
            if (_names is not null)
                view.SceneObject.Name = _names.NameOf(frame, entity);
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

    /// <summary>A new view object of the binding's template, with how it looks before any entity.</summary>
    private EntityView? Instantiate(IEntityViewBinding binding)
    {
        try
        {
            var instance = CreateEntityViewInstance(binding.Template);
            var view = instance.GetComponent<EntityView>() ?? instance.AddComponent<EntityView>();
            view.InitialState = ViewInitialState.Capture(instance);
            InstantiatedViewCount++;
            view.Bind(EntityRef.None, binding);
            return view;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return null;
        }
    }

    private EntityView? Unpark(IEntityViewBinding binding)
    {
        if (!_parked.TryGetValue(binding, out var parked))
            return null;
        while (parked.TryPop(out var view))
        {
            if (view.IsDestroyed)
                continue;
            view.SceneObject.SetActive(true);
            return view;
        }
        return null;
    }

    private void RemoveView(EntityView view)
    {
        _views.Remove(view.EntityRef);
        var failed = false;
        foreach (var component in view.ViewComponents)
        {
            Run(component, static c => c.Deactivate());
            failed |= _failed.Remove(component);
        }
        if (view.IsDestroyed)
            return;
        if (failed || _destroying || !TryPark(view))
            view.SceneObject.Destroy();
    }

    /// <summary>Deactivates the view object, puts it back as its template made it and keeps it for its binding.</summary>
    private bool TryPark(EntityView view)
    {
        if (view.Binding is null || view.InitialState is null)
            return false;
        if (_parked.TryGetValue(view.Binding, out var parked) && parked.Count >= MaxParkedViewsPerBinding)
            return false;
        try
        {
            Park(view);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return false;
        }
    }

    private void Park(EntityView view)
    {
        var binding = view.Binding!;
        view.SceneObject.SetActive(false);
        view.Unbind();
        view.InitialState!.Restore();
        view.SceneObject.Name = binding.Template.Name;
        if (!_parked.TryGetValue(binding, out var parked))
            _parked.Add(binding, parked = new Stack<EntityView>());
        parked.Push(view);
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
