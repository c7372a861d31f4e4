/*
 * Tests how entity views follow the simulation: created for entities with a bound component,
 * updated per rendered frame, fed events and parked for reuse when their entity goes. The
 * constructor binds a probe view to OwnerEntityLink and starts a session with a sound system that
 * raises events about a chosen target. Tests then change the verified frame directly; a host frame
 * brings the views in line with it, while a runner step raises the events. The probe records its
 * activations, updates and events, which the assertions read.
 */
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class doesn't overlap with
/// the others in it while a test captures log output.
/// </summary>
[Collection(Client.Tests.Logging.DebugLogCollection.Name)]
public sealed class EntityViewUpdaterTests : IDisposable
{
    private readonly MatchSceneHost _host = new();
    private readonly TargetedSoundSystem _sounds = new();
    private readonly SessionRunner _runner;

    public EntityViewUpdaterTests()
    {
        _host.Updater.Bind<OwnerEntityLink>(ProbeView.Template());
        _runner = _host.StartSession(extraSystems: [_sounds]);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Entities_of_a_bound_component_get_activated_views_that_update_once_per_rendered_frame()
    {
        _runner.Step();
        var first = AddBoundEntity();
        var second = AddBoundEntity();
        // This entity has no bound component, so it must not add to the view count of 2 below.
        _runner.Verified.Create();

        _host.Frame();

        Assert.Equal(2, _host.Updater.ViewCount);
        var view = Probe(first);
        Assert.Equal([1], view.ActivatedAt);
        Assert.Same(_host.Context, view.SeenContext);
        Assert.Equal(first, view.EntityRef);
        Assert.Same(_host.Updater.GetView(first), _host.Context.GetView(first));
        Assert.NotSame(_host.Updater.GetView(first), _host.Updater.GetView(second));
        Assert.Equal(1, view.Updates);

        _host.Frames(3);

        Assert.Equal(4, view.Updates);
        Assert.Equal([1], view.ActivatedAt);
    }

    [Fact]
    public void A_view_that_throws_is_logged_once_with_its_entity_and_updated_no_more_while_the_others_go_on()
    {
        using var log = new Client.Tests.Logging.LogCapture();
        var failing = AddBoundEntity();
        var healthy = AddBoundEntity();
        _host.Frame();
        // Set after the first frame, so the view has one good update behind it. The second one
        // throws and is still counted, and the remaining four frames skip it: 2 updates against 1
        // + 5 = 6 for the healthy view.
        Probe(failing).Throws = true;

        _host.Frames(5);

        Assert.Equal(2, Probe(failing).Updates);
        Assert.Equal(6, Probe(healthy).Updates);
        Assert.Equal(1, _host.Updater.ViewErrorCount);
        var error = Assert.Single(log.Lines, l => l.Type == Bramlock.Client.App.Logging.LogType.Error);
        Assert.Contains(failing.ToString(), error.Message);
        Assert.Contains("VehicleSkinType 9999", error.Message);
    }

    [Fact]
    public void A_view_hears_only_events_about_its_own_entity_and_nothing_after_its_entity_is_gone()
    {
        var first = AddBoundEntity();
        var second = AddBoundEntity();
        _host.Frame();
        var firstView = Probe(first);
        var secondView = Probe(second);

        // The sound system keeps its target across steps, so two steps give two events. It still
        // names the destroyed entity in the step further down, where the count must stay at 2.
        _sounds.Target = first;
        _runner.Step();
        _runner.Step();

        Assert.Equal([first, first], firstView.Heard);
        Assert.Empty(secondView.Heard);

        _runner.Verified.Destroy(first);
        _host.Frame();

        Assert.Equal(1, firstView.Deactivations);
        Assert.False(firstView.SceneObject.ActiveSelf);
        Assert.Equal(EntityRef.None, firstView.EntityRef);
        Assert.Equal(1, _host.Updater.ParkedViewCount);
        Assert.Null(_host.Updater.GetView(first));
        _runner.Step();
        Assert.Equal(2, firstView.Heard.Count);
        Assert.Equal(0, secondView.Deactivations);
    }

    [Fact]
    public void A_gone_entitys_view_is_reused_by_the_next_entity_of_its_binding_unless_one_of_its_components_failed()
    {
        // Prewarm returns how many views it created. The second call finds the one wanted view
        // already parked and adds nothing.
        Assert.Equal(1, _host.Updater.Prewarm());
        Assert.Equal(0, _host.Updater.Prewarm());
        var prewarmed = Assert.Single(_host.Scene.RootObjects, o => o.GetComponent<ProbeView>() is not null);
        Assert.False(prewarmed.ActiveSelf);

        var first = AddBoundEntity();
        _host.Frame();
        var view = Probe(first);
        Assert.Same(prewarmed, view.SceneObject);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(0, _host.Updater.ParkedViewCount);

        _runner.Verified.Destroy(first);
        _host.Frame();
        var second = AddBoundEntity();
        _host.Frame();

        Assert.Same(view, Probe(second));
        Assert.Equal(1, _host.Updater.InstantiatedViewCount);
        Assert.Equal(second, view.EntityRef);
        // Activation is recorded again for the second entity although the instance is the same, so
        // a view must set its state up per activation and not per instance.
        Assert.Equal(2, view.ActivatedAt.Count);
        Assert.Equal(1, view.Deactivations);
        _runner.Step();
        // The event names the old entity while its former view now serves another one, so the view
        // must not hear it.
        _sounds.Target = first;
        _runner.Step();
        Assert.Empty(view.Heard);

        // A binding may keep several ready (and the first one, whose view is in use, gets its one again);
        // a view whose component failed is destroyed, not kept.
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"), prewarmed: 3);
        // The first binding's only view is in use and three are wanted for the new binding, which
        // makes four.
        Assert.Equal(1 + 3, _host.Updater.Prewarm());
        Assert.Equal(4, _host.Updater.ParkedViewCount);
        view.Throws = true;
        _host.Frame();
        // The frame before this made the view fail. Once its entity is gone it is destroyed, so
        // the parked count stays at 4 and does not become 5.
        _runner.Verified.Destroy(second);
        _host.Frame();
        Assert.True(view.IsDestroyed);
        Assert.Equal(4, _host.Updater.ParkedViewCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_disabled_view_hears_events_only_when_it_subscribed_for_delivery_regardless(bool regardless, int heard)
    {
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car", deliverRegardless: regardless));
        var car = _runner.Verified.Create();
        _runner.Verified.Set(car, new PlayerLink { Player = PlayerRef.FromSlot(3) });
        _host.Frame();
        var view = Probe(car);
        view.Enabled = false;

        _sounds.Target = car;
        _runner.Step();

        Assert.Equal(heard, view.Heard.Count);
        _host.Frame();
        // The single update dates from before the view was disabled. Subscribing for delivery
        // regardless affects events only, not updates.
        Assert.Equal(1, view.Updates);
    }

    [Fact]
    public void Ending_the_observed_game_deactivates_every_view()
    {
        var entity = AddBoundEntity();
        _host.Frame();
        var view = Probe(entity);

        _host.DefaultRunner.Shutdown();
        // The assertions come after a rendered frame, in which the updater lets go of the ended
        // game.
        _host.Frame();

        Assert.Equal(1, view.Deactivations);
        Assert.Equal(0, _host.Updater.ViewCount);
        Assert.Null(_host.Updater.ObservedGame);
        Assert.Null(_host.Context.Game);
    }

    /// <summary>
    /// Only the component is set here. The view appears with the next host frame, so call Frame
    /// before asking Probe for it.
    /// </summary>
    private EntityRef AddBoundEntity()
    {
        var entity = _runner.Verified.Create();
        _runner.Verified.Set(entity, new OwnerEntityLink());
        return entity;
    }

    /// <summary>
    /// Throws if the entity has no view, so a missing view is reported by entity and not as a null
    /// reference later in the test.
    /// </summary>
    private ProbeView Probe(EntityRef entity) =>
        _host.Updater.GetView(entity)?.SceneObject.GetRequiredComponent<ProbeView>() ?? throw new InvalidOperationException($"{entity} has no view.");
}
