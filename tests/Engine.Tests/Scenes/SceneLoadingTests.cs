/*
 * Checks how scenes load, stack, unload and fail, and how each scene's container scope follows its
 * scene. Every test builds a TestHost from scene definitions and drives it with Frame, because a
 * requested load or unload takes effect during a later frame and not in the call. Build callbacks
 * and probes write to the test's own log, which the asserts compare with an expected order. xUnit
 * creates a new class instance for each test, so the log starts empty.
 */
using Autofac;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private readonly EventLog _log = new();

    [Fact]
    public void Scene_zero_loads_first_then_single_loads_replace_and_additive_loads_stack()
    {
        using var host = new TestHost([Named("Preloading"), Named("Menu"), Named("Map")]);
        host.Frame();
        Assert.Equal(["Preloading"], Names(host.Scenes.LoadedScenes));

        // The first scene has build index 0, so adding 1 selects Menu. No mode is given, and the
        // load replaces Preloading.
        var menu = host.Scenes.LoadSceneAsync(host.Scenes.ActiveScene!.BuildIndex + 1);
        Assert.False(menu.IsCompleted);
        host.Frame();
        Assert.True(menu.IsCompletedSuccessfully);
        Assert.Equal(["Menu"], Names(host.Scenes.LoadedScenes));

        host.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive);
        host.Frame();
        Assert.Equal(["Menu", "Map"], Names(host.Scenes.LoadedScenes));
        // An additive load leaves the active scene as it was.
        Assert.Equal("Menu", host.Scenes.ActiveScene!.Name);

        host.Scenes.UnloadSceneAsync(host.Scenes.LoadedScenes[1]);
        host.Frame();
        Assert.Equal(["Menu"], Names(host.Scenes.LoadedScenes));
        Assert.Equal(["Preloading.Build", "Menu.Build", "Map.Build"], _log.StartingWith("").Where(e => e.EndsWith(".Build")));
    }

    [Fact]
    public void Each_scene_scope_ticks_only_its_own_registrations_and_disposes_with_its_scene()
    {
        using var host = new TestHost(
            [WithProbe("Menu"), WithProbe("Map")],
            root => root.Register(_ => new EntryProbe(_log, "App")).AsImplementedInterfaces().SingleInstance());
        host.Frame();
        host.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive);
        host.Frame();
        // Drops the start-up entries so that only the next frame is compared.
        _log.Entries.Clear();

        host.Frame();
        Assert.Equal(["App.Tick", "Menu.Tick", "Map.Tick"], _log.StartingWith("").Where(e => e.EndsWith(".Tick")));

        // The scope and its probe are fetched while Map is still loaded, because the token is
        // checked after the scene is gone.
        var mapScope = host.Scenes.GetScope(host.Scenes.LoadedScenes[1]);
        var mapProbe = mapScope.Resolve<EntryProbe>();
        host.Scenes.UnloadSceneAsync(host.Scenes.LoadedScenes[1]);
        // Cleared after the unload request, so the Map.Dispose entry proves that the scope is
        // disposed inside the frame, ahead of the ticks.
        _log.Entries.Clear();
        host.Frame();
        Assert.Equal(["Map.Dispose", "App.Tick", "Menu.Tick"], _log.Entries);
        Assert.True(mapProbe.Token.IsCancellationRequested);
    }

    [Fact]
    public void Entry_points_run_initialize_start_then_start_async_after_the_scene_woke_and_resume_on_the_loop()
    {
        using var host = new TestHost([new SceneDefinition(
            "Menu",
            scene => scene.CreateObject("Screen").AddComponent(new LifecycleProbe { Log = _log }),
            (builder, _) => builder.Register(_ => new EntryProbe(_log, "Menu")).AsSelf().AsImplementedInterfaces().InstancePerLifetimeScope())]);
        host.Frame();

        // The object wakes before the entry points run. StartAsync resumes before the first Tick,
        // and the component's own Start waits until after it.
        Assert.Equal(
            ["Screen.Awake", "Screen.OnEnable", "Menu.Initialize", "Menu.Start", "Menu.StartAsync", "Menu.StartAsync resumed", "Menu.Tick", "Screen.Start", "Screen.Update", "Screen.LateUpdate"],
            _log.Entries);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_scene_components_are_injected_from_their_scope()
    {
        using var host = new TestHost(
            [new SceneDefinition(
                "Menu",
                scene => scene.CreateObject("Music").AddComponent<InjectedProbe>(),
                (builder, _) => builder.RegisterInstance("menu scope")),
             Named("Map")],
            root => root.RegisterInstance(_log));
        host.Frame();
        var music = host.Scenes.LoadedScenes[0].Find("Music")!;
        host.Scenes.KeepAcrossLoads(music);
        host.Scenes.LoadSceneAsync("Map");
        host.Frame();

        Assert.False(music.IsDestroyed);
        Assert.Same(host.Scenes.PersistentScene, music.Scene);
        // A single entry means that the move to the persistent scene did not wake the component
        // again.
        Assert.Equal(["awake with menu scope"], _log.Entries.Where(e => e.StartsWith("awake")));
    }

    [Fact]
    public void A_scene_whose_build_fails_is_not_loaded_and_its_task_faults()
    {
        using var host = new TestHost([Named("Menu"), new SceneDefinition("Broken", _ => throw new InvalidDataException("bad layout"))]);
        host.Frame();
        var load = host.Scenes.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        host.Frame();

        // A task wraps its failure in an AggregateException, hence InnerException.
        Assert.IsType<InvalidDataException>(load.Exception!.InnerException);
        Assert.Equal(["Menu"], Names(host.Scenes.LoadedScenes));
        // An unknown name throws from the call itself and not through the task.
        Assert.Throws<ArgumentException>(() => { _ = host.Scenes.LoadSceneAsync("Missing"); });
    }

    [Fact]
    public void An_entry_point_that_cannot_be_built_is_reported_and_the_scopes_other_entry_points_still_run()
    {
        using var host = new TestHost([new SceneDefinition("Menu", configureScope: (builder, _) =>
        {
            // Registered ahead of the working probe, whose calls must still be made.
            builder.RegisterType<NeedsMissingService>().AsImplementedInterfaces().InstancePerLifetimeScope();
            builder.Register(_ => new EntryProbe(_log, "Menu")).AsImplementedInterfaces().InstancePerLifetimeScope();
        })]);

        Assert.ThrowsAny<Autofac.Core.DependencyResolutionException>(host.Frame);
        host.Frame();
        // Two Tick entries for two frames: the frame that threw still ran the working probe.
        Assert.Equal(["Menu.Initialize", "Menu.Start", "Menu.StartAsync", "Menu.StartAsync resumed", "Menu.Tick", "Menu.Tick"], _log.Entries);
    }

    private SceneDefinition Named(string name) => new(name, _ => _log.Add($"{name}.Build"));

    /// <summary>
    /// One instance per scope serves both the concrete type and its interfaces, so resolving
    /// EntryProbe returns the very probe that the host calls.
    /// </summary>
    private SceneDefinition WithProbe(string name) => new(name, configureScope: (builder, _) =>
        builder.Register(_ => new EntryProbe(_log, name)).AsSelf().AsImplementedInterfaces().InstancePerLifetimeScope());

    private static string[] Names(IEnumerable<Scene> scenes) => scenes.Select(s => s.Name).ToArray();

    /// <summary>
    /// Cannot be resolved: Autofac's AsImplementedInterfaces leaves out IDisposable, so not even
    /// the EntryProbe registration supplies the parameter.
    /// </summary>
    private sealed class NeedsMissingService(IDisposable missing) : Composition.ITickable
    {
        public void Tick() => missing.Dispose();
    }
}
