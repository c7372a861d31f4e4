/*
 * Checks that a scene template is built as a whole before its components wake, and that a pool
 * hands released instances out again. The instantiator is resolved from a scene's scope, so a
 * frame must run first to load that scene. The template's callback runs once for each instance
 * built, and the log shows when waking and enabling happen in relation to it.
 */
using Autofac;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Scenes;

public class TemplateTests
{
    private readonly EventLog _log = new();

    [Fact]
    public void Instantiation_builds_the_whole_template_before_anything_wakes_and_injects_from_the_scene_scope()
    {
        var template = new SceneTemplate("Car", root =>
        {
            root.AddComponent(new LifecycleProbe { Log = _log });
            root.CreateChild("Wheel").AddComponent<InjectedProbe>();
            _log.Add("built");
        });
        using var host = new TestHost(
            [new SceneDefinition("Map", configureScope: (builder, _) => builder.RegisterInstance("map scope"))],
            root => root.RegisterInstance(_log));
        host.Frame();
        var scope = host.Scenes.GetScope(host.Scenes.ActiveScene!);

        var car = scope.Resolve<ITemplateInstantiator>().Instantiate(template);

        // The parent wakes before its child. The child's label comes from the scene's scope, its
        // log from the root.
        Assert.Equal(["built", "Car.Awake", "Car.OnEnable", "awake with map scope"], _log.Entries);
        Assert.Same(host.Scenes.ActiveScene, car.Scene);
        Assert.NotNull(car.Find("Wheel"));
    }

    [Fact]
    public void A_pool_reuses_released_instances_without_waking_them_again()
    {
        var built = 0;
        var template = new SceneTemplate("Spark", root =>
        {
            built++;
            root.AddComponent(new LifecycleProbe { Log = _log });
        });
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var container = scene.CreateObject("Spark Instances");
        var pool = new SceneObjectPool(template, host.Scenes.GetScope(scene).Resolve<ITemplateInstantiator>(), container);

        var first = pool.Get();
        pool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(container, first.Parent);
        var second = pool.Get();
        // The pool is empty again by now, so this call has to build a second instance.
        var third = pool.Get();

        Assert.Same(first, second);
        Assert.NotSame(first, third);
        Assert.Equal(2, built);
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        // Release disables and the next Get enables again without an Awake; the second Spark.Awake
        // belongs to the newly built third.
        Assert.Equal(["Spark.Awake", "Spark.OnEnable", "Spark.OnDisable", "Spark.OnEnable", "Spark.Awake", "Spark.OnEnable"], _log.Entries);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The instance is still in use here, so this release is valid and the next one throws.
            pool.Release(third);
            pool.Release(third);
        });
    }

    [Fact]
    public void A_pool_destroys_releases_beyond_its_limit()
    {
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scope = host.Scenes.GetScope(host.Scenes.ActiveScene!);
        var pool = new SceneObjectPool(new SceneTemplate("Shell", _ => { }), scope.Resolve<ITemplateInstantiator>(), maxInactive: 1);
        var a = pool.Get();
        var b = pool.Get();

        pool.Release(a);
        pool.Release(b);

        // The first release fills the single inactive slot, so b is destroyed and drops out of
        // CountAll.
        Assert.Equal((1, 1, false, true), (pool.CountAll, pool.CountInactive, a.IsDestroyed, b.IsDestroyed));
    }
}
