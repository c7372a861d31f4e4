/*
 * Queues scene loads and unloads and runs the loaded scenes from the frame loop. LoadSceneAsync
 * and UnloadSceneAsync only enqueue a Request; ProcessRequests takes it at early update, calls
 * Load or Unload and settles its task. Those two methods keep _loaded (scene with its scope) and
 * _loadedScenes (the list callers see) in the same order, and Update and LateUpdate walk copies of
 * them. AttachRoot has to come before the first load is processed, because each scene's scope is a
 * child of the application scope.
 */
using Autofac;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Scenes;

/// <summary>
/// Runs the scenes. Each frame: at early update the queued loads and unloads; at update the tickables of the
/// application scope, then of each scene's scope in load order, then each scene's component starts and
/// updates (the persistent scene first); at late update the components' late updates.
/// A scene's scope is a child of the application scope; unloading destroys the scene's objects and then
/// disposes its scope.
/// </summary>
public sealed class SceneManager : ISceneManager, IDisposable
{
    private readonly SceneBuildList _buildList;
    private readonly IFrameLoop _frameLoop;
    private readonly Action<Exception> _reportError;
    private readonly List<LoadedScene> _loaded = new();
    private readonly List<Scene> _loadedScenes = new();
    // Copies of the loaded lists for one pass, so a scene loaded or unloaded during the pass does not disturb it.
    private readonly List<LoadedScene> _loadedPass = new();
    private readonly List<Scene> _scenesPass = new();
    private readonly Queue<Request> _requests = new();
    private readonly List<IDisposable> _registrations = new();
    private EngineScope? _root;
    private bool _disposed;

    public SceneManager(SceneBuildList buildList, IFrameLoop frameLoop, Action<Exception> reportError)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        _buildList = buildList;
        _frameLoop = frameLoop;
        _reportError = reportError;
        // The persistent scene exists from the start, so objects can be created in it early, but
        // its components wait until AttachRoot calls GoLive.
        PersistentScene = new Scene("KeptAcrossLoads", -1, reportError);
    }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> LoadedScenes => _loadedScenes;

    public Scene PersistentScene { get; }

    public Scene? ActiveScene { get; private set; }

    public SceneBuildList BuildList => _buildList;

    /// <summary>
    /// Hooks the scenes into the loop's stages; called once by the host, after the services that must run
    /// before the scenes at each stage have hooked in.
    /// </summary>
    public void RegisterStages(IGameLoop loop)
    {
        // A second registration would run each stage's work twice per frame.
        if (_registrations.Count > 0)
            throw new InvalidOperationException("The scenes are already hooked into the loop.");
        _registrations.Add(loop.Register(LoopStage.EarlyUpdate, ProcessRequests));
        _registrations.Add(loop.Register(LoopStage.Update, Update));
        _registrations.Add(loop.Register(LoopStage.LateUpdate, LateUpdate));
    }

    /// <summary>Called once by the host when the application scope is built; the persistent scene goes live with it.</summary>
    public void AttachRoot(EngineScope root)
    {
        if (_root is not null)
            throw new InvalidOperationException("The application scope is already attached.");
        _root = root;
        // The injector is set before GoLive, since components are injected as they go live.
        PersistentScene.Lifecycle.Injector = root.Scope.Resolve<IObjectInjector>();
        PersistentScene.IsLoaded = true;
        PersistentScene.Lifecycle.GoLive(PersistentScene.RootObjects);
    }

    public Task<Scene> LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // The indexer throws on a bad index here, at the call, so the caller gets the exception
        // directly and nothing is queued.
        var definition = _buildList[buildIndex];
        var request = new Request(definition, buildIndex, mode, null);
        _requests.Enqueue(request);
        return request.Completion.Task;
    }

    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = _buildList.IndexOf(name);
        if (index < 0)
            throw new ArgumentException($"The scene '{name}' is not in the build list.", nameof(name));
        return LoadSceneAsync(index, mode);
    }

    public Task UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == PersistentScene)
            throw new ArgumentException("The scene of objects kept across loads cannot be unloaded.", nameof(scene));
        // The non-null scene marks this as an unload; the mode passed along is not read for it.
        var request = new Request(null, scene.BuildIndex, LoadSceneMode.Additive, scene);
        _requests.Enqueue(request);
        return request.Completion.Task;
    }

    public void KeepAcrossLoads(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Parent is not null)
            throw new ArgumentException($"Only a root object can be kept across loads; '{root.Name}' has a parent.", nameof(root));
        if (root.Scene == PersistentScene)
            return;
        // The order matters: MoveSubtree sets Scene on the whole subtree, so the old scene must
        // drop the root while root.Scene still points to it.
        root.Scene.RemoveRoot(root);
        root.Scene.MoveSubtree(root, PersistentScene);
        PersistentScene.AddRoot(root);
        PersistentScene.Lifecycle.Refresh(root);
    }

    public ILifetimeScope GetScope(Scene scene)
    {
        if (scene == PersistentScene)
            return Root.Scope;
        // A scene is found here only between its entry into _loaded during Load and its removal at
        // the beginning of Unload; outside that span the call throws.
        foreach (var loaded in _loaded)
        {
            if (loaded.Scene == scene)
                return loaded.Scope.Scope;
        }
        throw new ArgumentException($"The scene '{scene.Name}' is not loaded.", nameof(scene));
    }

    /// <summary>Unloads every scene in reverse load order, then the persistent scene's objects.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        // Set first, so a call to Dispose from a teardown callback returns at once. The stages are
        // unhooked before anything is destroyed, and the application scope is left for its owner
        // to dispose.
        _disposed = true;
        foreach (var registration in _registrations)
            registration.Dispose();
        for (var i = _loaded.Count - 1; i >= 0; i--)
            Unload(_loaded[i]);
        PersistentScene.DestroyAll();
        PersistentScene.IsLoaded = false;
    }

    private EngineScope Root => _root ?? throw new InvalidOperationException("The application scope is not attached yet.");

    private void ProcessRequests()
    {
        // Drains the queue completely, so a request enqueued by a SceneLoaded handler or a
        // component waking up is still carried out in this same pass.
        while (_requests.Count > 0)
        {
            var request = _requests.Dequeue();
            try
            {
                if (request.Unload is not null)
                {
                    var loaded = _loaded.Find(l => l.Scene == request.Unload);
                    // A scene that is no longer loaded counts as unloaded: two unload requests for
                    // one scene both succeed, and the second does nothing.
                    if (loaded is not null)
                        Unload(loaded);
                    request.Completion.TrySetResult(request.Unload);
                }
                else
                {
                    request.Completion.TrySetResult(Load(request.Definition!, request.BuildIndex, request.Mode));
                }
            }
            catch (Exception e)
            {
                // A failure goes to the task of its own request only; the requests behind it still
                // run.
                request.Completion.TrySetException(e);
            }
        }
    }

    private Scene Load(SceneDefinition definition, int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Walks backwards because Unload removes the entry from _loaded. With A and B loaded,
            // a single load of C unloads B, then A, before C is built, so they stay unloaded even
            // if building C fails.
            for (var i = _loaded.Count - 1; i >= 0; i--)
                Unload(_loaded[i]);
        }

        var scene = new Scene(definition.Name, buildIndex, _reportError);
        EngineScope scope;
        try
        {
            definition.Build(scene);
            // The scope is built after the objects so that ConfigureScope can register objects
            // found in the scene. The definition registers last, and in Autofac the last
            // registration of a service becomes its default, so it can override what SceneServices
            // registers.
            scope = Root.BeginChild(scene, builder =>
            {
                builder.RegisterInstance(scene).ExternallyOwned();
                SceneServices.Register(builder, scene);
                definition.ConfigureScope(builder, scene);
            });
        }
        catch
        {
            // The scene is not in any list yet, so nothing else would destroy the objects already
            // built.
            scene.DestroyAll();
            throw;
        }

        scene.Lifecycle.Injector = scope.Scope.Resolve<IObjectInjector>();
        // Listed before GoLive, so components that wake up can already find the scene through
        // LoadedScenes and GetScope.
        _loaded.Add(new LoadedScene(scene, scope));
        _loadedScenes.Add(scene);
        // An additive load becomes active only when no scene is: loading A additively into an
        // empty game makes A active, and adding B then leaves A active.
        if (mode == LoadSceneMode.Single || ActiveScene is null)
            ActiveScene = scene;
        scene.Lifecycle.GoLive(scene.RootObjects);
        scene.IsLoaded = true;
        scope.Start(_frameLoop);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void Unload(LoadedScene loaded)
    {
        // Cleared and delisted before the objects go, so teardown callbacks see the scene as gone.
        // The scope is disposed after DestroyAll, which keeps injected services usable in
        // OnDisable and OnDestroy.
        loaded.Scene.IsLoaded = false;
        _loaded.Remove(loaded);
        _loadedScenes.Remove(loaded.Scene);
        // Falls back to the scene that has been loaded longest, or null when none is left.
        if (ActiveScene == loaded.Scene)
            ActiveScene = _loadedScenes.Count > 0 ? _loadedScenes[0] : null;
        loaded.Scene.DestroyAll();
        loaded.Scope.Dispose();
        SceneUnloaded?.Invoke(loaded.Scene);
    }

    private void Update()
    {
        _root?.Tick();
        _loadedPass.Clear();
        _loadedPass.AddRange(_loaded);
        for (var i = 0; i < _loadedPass.Count; i++)
            _loadedPass[i].Scope.Tick();
        _loadedPass.Clear();
        // Two full passes: starts run in all the scenes before the first update in any of them.
        RunScenes(static l => l.RunStarts());
        RunScenes(static l => l.RunUpdates());
    }

    private void LateUpdate() => RunScenes(static l => l.RunLateUpdates());

    private void RunScenes(Action<ComponentLifecycle> step)
    {
        step(PersistentScene.Lifecycle);
        _scenesPass.Clear();
        _scenesPass.AddRange(_loadedScenes);
        for (var i = 0; i < _scenesPass.Count; i++)
        {
            // A scene unloaded during the pass is still in the copy; this check skips it.
            if (_scenesPass[i].IsLoaded)
                step(_scenesPass[i].Lifecycle);
        }
        _scenesPass.Clear();
    }

    private sealed record LoadedScene(Scene Scene, EngineScope Scope);

    private sealed class Request(SceneDefinition? definition, int buildIndex, LoadSceneMode mode, Scene? unload)
    {
        public SceneDefinition? Definition { get; } = definition;
        public int BuildIndex { get; } = buildIndex;
        public LoadSceneMode Mode { get; } = mode;
        public Scene? Unload { get; } = unload;
        /// <summary>
        /// Continuations run asynchronously so that awaiting code does not execute inside
        /// TrySetResult, halfway through draining the queue.
        /// </summary>
        public TaskCompletionSource<Scene> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
