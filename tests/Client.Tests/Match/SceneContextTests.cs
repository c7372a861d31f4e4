/*
 * Tests how the scene context works out the local player, that player's car and the spectated
 * entity. Entities are written straight into the verified frame and get a view only when the host
 * runs a frame, while the local slot comes from the player data set on the runner. The tests vary
 * the order of these two steps, since the car may appear before or after the slot is known. The
 * last two follow the announcement of the local car into views that depend on it, the ball and the
 * stick arrow.
 */
using Bramlock.Client;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class SceneContextTests : IDisposable
{
    private readonly MatchSceneHost _host = new();
    private readonly SessionRunner _runner;

    public SceneContextTests()
    {
        // Binding the player link gives each car entity a view at the next frame; the context
        // finds a car only through such a view.
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"));
        _runner = _host.StartSession(playerCount: 4);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_local_player_is_found_at_its_slot_and_its_car_once_the_car_has_a_view()
    {
        // The car of slot 0 is added first, so a search that took the first car instead of the one
        // in the local slot would fail here.
        var other = AddCar(0);
        var local = AddCar(2);
        _runner.SetPlayerData(PlayerRef.FromSlot(2), new RuntimePlayer { PlayerNickname = "Local" });
        var context = _host.Context;
        _host.Frame();

        Assert.Equal(PlayerRef.FromSlot(2), context.LocalPlayer);
        Assert.Equal(local, context.LocalPlayerEntity);
        Assert.True(context.IsLocalPlayerEntity(local));
        Assert.False(context.IsLocalPlayerEntity(other));
        Assert.False(context.IsLocalPlayerEntity(EntityRef.None));
        Assert.Same(_runner, context.Game);
        Assert.Same(_runner.Predicted, context.Frame);
    }

    [Fact]
    public void The_local_slot_is_known_before_its_car_has_a_view()
    {
        _runner.SetPlayerData(PlayerRef.FromSlot(2), new RuntimePlayer());
        _host.Frame();
        var context = _host.Context;

        Assert.Equal(PlayerRef.FromSlot(2), context.LocalPlayer);
        Assert.Equal(EntityRef.None, context.LocalPlayerEntity);
        Assert.Equal(EntityRef.None, context.SpectatingEntity);
        // The spectated entity is None at this point, yet None must not count as being spectated,
        // so a plain equality test would not do.
        Assert.False(context.IsSpectatingEntity(EntityRef.None));

        var car = AddCar(2);
        _host.Frame();
        Assert.Equal(car, context.LocalPlayerEntity);
        Assert.Equal(car, context.SpectatingEntity);
    }

    [Fact]
    public void The_spectated_entity_defaults_to_the_local_car_and_follows_what_is_set()
    {
        var local = AddCar(1);
        var other = AddCar(3);
        _runner.SetPlayerData(PlayerRef.FromSlot(1), new RuntimePlayer());
        _host.Frame();
        var context = _host.Context;

        Assert.Equal(local, context.SpectatingEntity);

        context.SpectatingEntity = other;
        Assert.True(context.IsSpectatingEntity(other));
        Assert.False(context.IsSpectatingEntity(local));

        // None clears the choice instead of being stored as one, so the local car is the answer
        // again.
        context.SpectatingEntity = EntityRef.None;
        Assert.Equal(local, context.SpectatingEntity);
        Assert.True(context.IsSpectatingEntity(local));
    }

    [Fact]
    public void A_destroyed_local_car_view_is_searched_for_again()
    {
        var first = AddCar(0);
        _runner.SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer());
        _host.Frame();
        // The car is read before it is destroyed so that the context has already found it once;
        // the later checks then show that it lets go of that result.
        Assert.Equal(first, _host.Context.LocalPlayerEntity);

        _runner.Verified.Destroy(first);
        _host.Frame();
        Assert.Equal(EntityRef.None, _host.Context.LocalPlayerEntity);

        var second = AddCar(0);
        _host.Frame();
        Assert.Equal(second, _host.Context.LocalPlayerEntity);
    }

    [Fact]
    public void The_local_car_is_announced_once_when_its_view_is_created_and_again_for_a_later_view()
    {
        var added = new List<EntityRef>();
        // Subscribed before any car exists, so the list holds every announcement of the test in
        // order.
        _host.Context.LocalPlayerAdded += added.Add;
        _runner.SetPlayerData(PlayerRef.FromSlot(2), new RuntimePlayer());
        AddCar(0);
        _host.Frame();
        Assert.Empty(added);

        var first = AddCar(2);
        _host.Frame();
        // Reading the property also looks up the car, and neither this nor the next frame may
        // announce the same view a second time.
        _ = _host.Context.LocalPlayerEntity;
        _host.Frame();
        Assert.Equal([first], added);

        _runner.Verified.Destroy(first);
        _host.Frame();
        var second = AddCar(2);
        _host.Frame();
        Assert.Equal([first, second], added);
    }

    /// <summary>The ball's view comes first; the local car that holds it gets its view later, with no change of holder.</summary>
    [Fact]
    public void An_american_ball_held_by_the_local_car_takes_its_carried_look_when_that_car_gets_its_view()
    {
        _host.Updater.Bind<AmericanBall>(AmericanBallViewTemplate.Create(new MatchViewAssets()));
        _runner.SetPlayerData(PlayerRef.FromSlot(1), new RuntimePlayer());
        var car = _runner.Verified.Create();
        var ballEntity = _runner.Verified.Create();
        // The holder is set while the car has no player link and therefore no view. It is not
        // touched again, so the ball's later change of look cannot come from a change of holder.
        _runner.Verified.Set(ballEntity, new AmericanBall { Holder = car });
        _host.Frame();
        var ball = _host.Updater.GetView(ballEntity)!.SceneObject.GetComponent<AmericanBallView>()!;
        Assert.False(ball.LocalPlayerHoldsBall);
        Assert.Equal((false, true), (ball.LocalPlayerHoldsBallObject!.ActiveSelf, ball.DefaultBallObject!.ActiveSelf));

        _runner.Verified.Set(car, new PlayerLink { Player = PlayerRef.FromSlot(1) });
        _host.Frame();

        Assert.True(ball.LocalPlayerHoldsBall);
        Assert.Equal((true, false), (ball.LocalPlayerHoldsBallObject.ActiveSelf, ball.DefaultBallObject.ActiveSelf));
    }

    /// <summary>The arrow's car has its view before its player is known as local; it turns local when the context announces the car.</summary>
    [Fact]
    public void The_stick_arrow_takes_its_car_as_local_when_the_context_announces_it()
    {
        // A separate host is needed because the shared one already binds the player link to a
        // template without an arrow.
        using var host = new MatchSceneHost();
        host.Features.IsStickInputEnabled = true;
        host.Updater.Bind<PlayerLink>(new SceneTemplate("Car", o =>
        {
            o.AddComponent<EntityView>();
            o.AddComponent(new PlayerControlDirection { RotateTransform = o.CreateChild("Arrow").Transform });
        }));
        var runner = host.StartSession(playerCount: 4);
        var car = runner.Verified.Create();
        runner.Verified.Set(car, new PlayerLink { Player = PlayerRef.FromSlot(3) });
        host.Frame();
        var arrow = host.Updater.GetView(car)!.SceneObject.GetRequiredComponent<PlayerControlDirection>();
        Assert.False(arrow.IsLocalCar);

        runner.SetPlayerData(PlayerRef.FromSlot(3), new RuntimePlayer());
        // No frame runs after the player data is set, so the car has to be found and announced
        // without another refresh, and the arrow must have heard of it by the next line.
        Assert.Equal(car, host.Context.LocalPlayerEntity);
        Assert.True(arrow.IsLocalCar);
    }

    /// <summary>
    /// Writes to the verified frame between ticks, without stepping the simulation. The car has no
    /// view until the next host frame.
    /// </summary>
    private EntityRef AddCar(int slot)
    {
        var car = _runner.Verified.Create();
        _runner.Verified.Set(car, new PlayerLink { Player = PlayerRef.FromSlot(slot) });
        return car;
    }
}
