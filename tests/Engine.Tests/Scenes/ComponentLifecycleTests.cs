/*
 * Checks when scene components receive their lifecycle calls. LifecycleProbe components write
 * "Object.Call" entries to a shared EventLog while a TestHost runs frames, and each test compares
 * the log with the expected order. Tests clear the log between phases, so each assertion covers
 * only the calls since the last clear.
 */
using Autofac;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Scenes;

public class ComponentLifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// log.
    /// </summary>
    private readonly EventLog _log = new();

    [Fact]
    public void Components_follow_awake_enable_start_update_late_update_disable_destroy()
    {
        using var host = new TestHost([new SceneDefinition("Menu", scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.AddComponent(new LifecycleProbe { Log = _log });
            parent.CreateChild("Child").AddComponent(new LifecycleProbe { Log = _log });
        })]);
        host.Frame();
        // Awake and OnEnable come in pairs, one component at a time, while Start, Update and
        // LateUpdate each go through all components before the next begins.
        Assert.Equal(
            ["Parent.Awake", "Parent.OnEnable", "Child.Awake", "Child.OnEnable", "Parent.Start", "Child.Start",
             "Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate"],
            _log.Entries);

        var parent = host.Scenes.ActiveScene!.Find("Parent")!;
        _log.Entries.Clear();
        parent.SetActive(false);
        host.Frame();
        parent.SetActive(true);
        // No frame runs after the second SetActive, so OnEnable is called at once. The frame in
        // between adds no updates, and Start is not repeated.
        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Parent.OnEnable", "Child.OnEnable"], _log.Entries);

        _log.Entries.Clear();
        parent.Destroy();
        host.Frame();
        // Every OnDisable comes before the first OnDestroy, parent ahead of child.
        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy"], _log.Entries);
        Assert.True(parent.Lifetime.Token.IsCancellationRequested);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_activated_and_a_disabled_one_never_updates()
    {
        using var host = new TestHost([new SceneDefinition("Menu", scene =>
        {
            var hidden = scene.CreateObject("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new LifecycleProbe { Log = _log });
            scene.CreateObject("Off").AddComponent(new LifecycleProbe { Log = _log }).Enabled = false;
        })]);
        host.Frame();
        // A disabled component on an active object still gets Awake, but neither OnEnable nor
        // Start; the inactive object gets nothing yet.
        Assert.Equal(["Off.Awake"], _log.Entries);

        host.Scenes.ActiveScene!.Find("Hidden")!.SetActive(true);
        host.Frame();
        Assert.Equal(["Off.Awake", "Hidden.Awake", "Hidden.OnEnable", "Hidden.Start", "Hidden.Update", "Hidden.LateUpdate"], _log.Entries);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_before_its_scope_is_disposed()
    {
        using var host = new TestHost([new SceneDefinition(
            "Map",
            scene => scene.CreateObject("Car").AddComponent(new LifecycleProbe { Log = _log }),
            (builder, _) => builder.Register(_ => new EntryProbe(_log, "Map")).AsImplementedInterfaces().InstancePerLifetimeScope()),
            new SceneDefinition("Menu")]);
        host.Frame();
        _log.Entries.Clear();
        // The returned task is not awaited; the next frame carries out the switch.
        host.Scenes.LoadSceneAsync("Menu");
        host.Frame();
        // EntryProbe lives in the Map scene's scope, so its Dispose entry marks the moment that
        // scope ends.
        Assert.Equal(["Car.OnDisable", "Car.OnDestroy", "Map.Dispose"], _log.Entries);
    }

    [Fact]
    public void An_exception_in_one_component_reaches_the_error_sink_and_the_others_still_update()
    {
        using var host = new TestHost([new SceneDefinition("Menu", scene =>
        {
            scene.CreateObject("Bad").AddComponent(new LifecycleProbe { OnAwake = _ => throw new InvalidOperationException("broken") });
            scene.CreateObject("Good").AddComponent(new LifecycleProbe { Log = _log });
        })]);
        // Bad is created before Good and fails in Awake, yet Good.Update is in the log: the frame
        // finishes its work before the error comes out of Frame.
        var error = Assert.Throws<InvalidOperationException>(host.Frame);
        Assert.Equal("broken", error.Message);
        Assert.Contains("Good.Update", _log.Entries);
    }
}
