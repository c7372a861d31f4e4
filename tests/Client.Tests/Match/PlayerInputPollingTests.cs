/*
 * Checks how PlayerInputPolling turns keys and the stick into a VehicleInput and into the wire
 * record the session polls. The constructor starts a two-player session, registers player 0 and
 * creates a car linked to that player, then runs a frame so the car gets its view. Key tests press
 * keys, advance a frame and read both forms. Stick tests first enable the stick scheme, then go
 * through StickControls, whose result depends on the rotation of the car's view and of the camera.
 */
using System.Numerics;
using Bramlock.Client.Input;
using Bramlock.Engine.Input;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class PlayerInputPollingTests : IDisposable
{
    private readonly MatchSceneHost _host = new(scene => scene.CreateObject("Input").AddComponent(new PlayerInputPolling()));
    private readonly SessionRunner _runner;
    private readonly EntityRef _car;

    public PlayerInputPollingTests()
    {
        // The template has to be bound before the frame below, in which the updater builds the
        // view for the entity carrying PlayerLink.
        _host.Updater.Bind<PlayerLink>(ProbeView.Template("Car"));
        _runner = _host.StartSession(playerCount: 2);
        // Slot 1 is left without player data, which makes it the player that is not local in the
        // polling test.
        _runner.SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer());
        _car = _runner.Verified.Create();
        _runner.Verified.Set(_car, new PlayerLink { Player = PlayerRef.FromSlot(0) });
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Opposite keys are not treated alike: W with S reports both acceleration and brake, while A
    /// with D resolves to left, -1. Space accelerates as well as setting Button1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 1, 0, 0, InputButtons.None)]
    [InlineData(new[] { Key.Up }, 1, 0, 0, InputButtons.None)]
    [InlineData(new[] { Key.S }, 0, 1, 0, InputButtons.None)]
    [InlineData(new[] { Key.W, Key.S }, 1, 1, 0, InputButtons.None)]
    [InlineData(new[] { Key.A }, 0, 0, -1, InputButtons.None)]
    [InlineData(new[] { Key.D }, 0, 0, 1, InputButtons.None)]
    [InlineData(new[] { Key.A, Key.D }, 0, 0, -1, InputButtons.None)]
    [InlineData(new[] { Key.Space }, 1, 0, 0, InputButtons.Button1)]
    [InlineData(new[] { Key.E }, 0, 0, 0, InputButtons.Button2)]
    [InlineData(new[] { Key.Digit1 }, 0, 0, 0, InputButtons.Button3)]
    [InlineData(new[] { Key.Digit2 }, 0, 0, 0, InputButtons.Button4)]
    [InlineData(new[] { Key.Digit3 }, 0, 0, 0, InputButtons.Button5)]
    [InlineData(new[] { Key.Q }, 0, 0, 0, InputButtons.Button6)]
    [InlineData(new[] { Key.R }, 0, 0, 0, InputButtons.Button7)]
    [InlineData(new[] { Key.D, Key.W, Key.Digit3, Key.R }, 1, 0, 1, InputButtons.Button5 | InputButtons.Button7)]
    public void Button_scheme_keys_give_the_controls_and_the_wire_record(Key[] keys, int accel, int brake, int steer, InputButtons buttons)
    {
        _host.Input.Press(keys);
        _host.Frame();

        var controls = Polling.ReadVehicleInput();
        Assert.Equal((FP)accel, controls.Accel);
        Assert.Equal((FP)brake, controls.Brake);
        Assert.Equal((FP)steer, controls.Steer);

        var wire = Poll(0)!.Value;
        Assert.Equal(buttons, wire.Buttons);
        Assert.Equal(new VehicleInput { Accel = accel, Brake = brake, Steer = steer }.ToWire().ThumbSticks, wire.ThumbSticks);
    }

    [Fact]
    public void The_drift_button_does_nothing_while_its_feature_is_off()
    {
        // With the feature on, Space gives full acceleration and Button1. Both have to disappear,
        // hence the check on the right stick as well as on the buttons.
        _host.Features.IsDriftButtonEnabled = false;
        _host.Input.Press(Key.Space);
        _host.Frame();

        var wire = Poll(0)!.Value;

        Assert.Equal(InputButtons.None, wire.Buttons);
        Assert.True(wire.ThumbSticks.Right.IsZero);
    }

    [Fact]
    public void Only_local_players_are_answered_and_the_input_arrives_in_the_simulation()
    {
        _host.Input.Press(Key.W, Key.E);
        _host.Frame();

        // A player that is not local gets null, not an empty record, so the two cases stay
        // distinguishable to the caller.
        Assert.Null(Poll(1));
        // Stepping makes the session fetch the input itself, which tests the path from the held
        // keys into the verified frame without calling Poll for player 0.
        _runner.Step();

        var record = _runner.Verified.GetPlayerInput(0);
        Assert.Equal(new EncodedDirection(1, 255), record.ThumbSticks.Right);
        Assert.True(record.Button2.IsDown);
        Assert.False(_runner.Verified.GetPlayerInput(1).Button2.IsDown);
    }

    /// <summary>
    /// The car faces +z here, so stick up means straight ahead. Acceleration follows the stick's
    /// length, 0.5 for a half push, and a quarter turn to either side already gives full steering.
    /// Straight back brakes with full steering to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Stick_scheme_steers_toward_the_stick_relative_to_the_car(float x, float y, float steer, float accel, float brake)
    {
        _host.Features.IsStickInputEnabled = true;

        var controls = StickControls(new Vector2(x, y));

        AssertControls(controls, steer, accel, brake);
    }

    /// <summary>
    /// Steering grows with the angle, not its sine: 45 degrees gives 0.5, and from 90 degrees on it
    /// is held at 1. Between 160 and 170 degrees the push changes from acceleration to brake;
    /// negative angles mirror the steering.
    /// </summary>
    [Theory]
    [InlineData(170, 1f, 0f, 1f)]
    [InlineData(-170, -1f, 0f, 1f)]
    [InlineData(160, 1f, 1f, 0f)]
    [InlineData(45, 0.5f, 1f, 0f)]
    public void Stick_directions_far_behind_the_car_brake(int degrees, float steer, float accel, float brake)
    {
        _host.Features.IsStickInputEnabled = true;
        var radians = degrees * MathF.PI / 180f;

        // Sine goes to x and cosine to y, so 0 degrees is stick up and positive angles turn to the
        // right.
        var controls = StickControls(new Vector2(MathF.Sin(radians), MathF.Cos(radians)));

        AssertControls(controls, steer, accel, brake);
    }

    [Fact]
    public void The_car_heading_and_the_camera_turn_the_stick()
    {
        _host.Features.IsStickInputEnabled = true;
        // The car faces +x (right); the stick up points to +z, a quarter turn to the car's left.
        CarView.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        AssertControls(StickControls(new Vector2(0f, 1f)), -1f, 1f, 0f);

        // With the camera turned the same way, stick up points along the car.
        _host.Context.Camera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        AssertControls(StickControls(new Vector2(0f, 1f)), 0f, 1f, 0f);
        // The published direction is in world space: stick up, turned by the camera's quarter turn
        // about y, points along +x.
        Assert.Equal(1f, _host.Direction.Value.X, 4);
    }

    [Fact]
    public void Before_the_local_car_has_a_view_the_stick_accelerates_without_steering()
    {
        // This host binds no view template and creates no car, so there is no heading to steer
        // against. The class's own host cannot show this, as its constructor has already built the
        // view.
        using var fresh = new MatchSceneHost(scene => scene.CreateObject("Input").AddComponent(new PlayerInputPolling()));
        fresh.Features.IsStickInputEnabled = true;
        fresh.StartSession().SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer());
        fresh.Controls.Send(GameActions.StickControlPath, new Vector2(1f, 0f));
        fresh.Frame();

        var controls = fresh.Find<PlayerInputPolling>("Input").ReadVehicleInput();

        AssertControls(controls, 0f, 1f, 0f);
        // The world direction is published even without a car.
        Assert.Equal(Vector3.UnitX, fresh.Direction.Value);
    }

    [Fact]
    public void The_stick_direction_is_kept_until_the_stick_rests()
    {
        _host.Features.IsStickInputEnabled = true;
        StickControls(new Vector2(-1f, 0f));
        Assert.Equal(-Vector3.UnitX, _host.Direction.Value);

        // A resting stick must clear the shared direction, or readers would go on seeing the last
        // push to the left.
        StickControls(Vector2.Zero);

        Assert.Equal(Vector3.Zero, _host.Direction.Value);
    }

    [Fact]
    public void Deactivation_drops_the_input_poll()
    {
        // Confirms the poll was installed first; otherwise the null check at the end would pass
        // without proving its removal.
        Assert.NotNull(_runner.PollInput);

        _host.DefaultRunner.Shutdown();
        _host.Frame();

        Assert.Null(_runner.PollInput);
    }

    private PlayerInputPolling Polling => _host.Find<PlayerInputPolling>("Input");

    /// <summary>
    /// Usable once a frame has run after the car was created, because the view does not exist
    /// before that.
    /// </summary>
    private Bramlock.Client.Simulation.EntityView CarView => _host.Updater.GetView(_car)!;

    private PlayerInputWire? Poll(int slot) => _runner.PollInput!(PlayerRef.FromSlot(slot), _runner.Tick + 1);

    /// <summary>Writes the stick and runs two frames: one caches the car's rotation, the next reads the actions.</summary>
    private VehicleInput StickControls(Vector2 stick)
    {
        _host.Controls.Send(GameActions.StickControlPath, stick);
        _host.Frames(2);
        return Polling.ReadVehicleInput();
    }

    private static void AssertControls(VehicleInput controls, float steer, float accel, float brake)
    {
        // Three decimals absorb the rounding of fixed-point values and of the sine and cosine
        // inputs.
        Assert.Equal(steer, controls.Steer.ToFloat(), 3);
        Assert.Equal(accel, controls.Accel.ToFloat(), 3);
        Assert.Equal(brake, controls.Brake.ToFloat(), 3);
    }
}
