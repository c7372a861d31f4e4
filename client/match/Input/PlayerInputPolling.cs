using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Input;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Input;

/// <summary>
/// Answers the observed game's per-tick input poll for the local players with the car controls read from
/// the action map. Two schemes: a free stick ("StickMove", steering toward the stick's world direction
/// seen through the scene camera, braking when it points back) or four buttons ("Action1" accelerate,
/// "Action2" brake, "Action3" and "Action4" steer left and right). The other buttons map one to one:
/// "Action5" interaction, "Action6" drift (while the drift button is switched on), "Action7" to "Action9"
/// the skills, "Action10" the powerup, "Action11" reset. The poll is answered while the view is active,
/// whether or not the component is enabled.
/// </summary>
public sealed class PlayerInputPolling : SceneViewComponent<SceneContext>
{
    public const float DefaultReverseAngleThreshold = 165f;

    private readonly InputAction[] _buttons = new InputAction[GameActions.ButtonCount];
    private InputActionMap? _actions;
    private MoveCarDirection? _moveCarDirection;
    private InputAction? _stickMove;
    private Bramlock.Engine.Cameras.Camera? _camera;
    private Quaternion _playerRotation = new(0f, 0f, 0f, 0f);
    private Func<PlayerRef, int, PlayerInputWire?>? _poll;
    private IClientGameSession? _polledGame;

    /// <summary>Stick directions at least this many degrees from the car's heading brake instead of accelerating.</summary>
    public float ReverseAngleThreshold { get; set; } = DefaultReverseAngleThreshold;

    [Inject]
    public IGameFeaturesConfiguration? FeaturesConfiguration { get; set; }

    /// <summary>The last world-space stick direction (see <see cref="Input.MoveCarDirection"/>).</summary>
    public Vector3 MoveCarDirection => _moveCarDirection?.Value ?? Vector3.Zero;

    /// <summary>The local players' controls of this moment.</summary>
    public VehicleInput ReadVehicleInput()
    {
        var features = FeaturesConfiguration ?? throw new InvalidOperationException("The player input polling has no feature configuration.");
        EnsureActions();
        var drift = Pressed(6) && features.IsDriftButtonEnabled;
        float accel = 0f, brake = 0f, steer = 0f;
        if (features.IsStickInputEnabled)
            ReadStick(out accel, out brake, out steer);
        else
        {
            accel = Pressed(1) || drift ? 1f : 0f;
            brake = Pressed(2) ? 1f : 0f;
            steer = Pressed(3) ? -1f : Pressed(4) ? 1f : 0f;
        }

        return new VehicleInput
        {
            Accel = ToFixedPoint(accel),
            Brake = ToFixedPoint(brake),
            Steer = ToFixedPoint(steer),
            Interaction = Button.FromBool(Pressed(5)),
            Drift = Button.FromBool(drift),
            Skill1 = Button.FromBool(Pressed(7)),
            Skill2 = Button.FromBool(Pressed(8)),
            Skill3 = Button.FromBool(Pressed(9)),
            ActivatePowerup = Button.FromBool(Pressed(10)),
            Reset = Button.FromBool(Pressed(11)),
        };
    }

    protected override void OnActivate(Frame frame)
    {
        EnsureActions();
        _camera = ViewContext.Camera;
        _poll ??= PollInput;
        _polledGame = Game;
        _polledGame.PollInput = _poll;
    }

    protected override void OnDeactivate()
    {
        if (_polledGame is not null && _polledGame.PollInput == _poll)
            _polledGame.PollInput = null;
        _polledGame = null;
    }

    protected override void OnUpdateView()
    {
        var context = ViewContext;
        var car = context.LocalPlayerEntity;
        if (car.IsValid && context.GetView(car) is { } view)
            _playerRotation = view.Transform.Rotation;
    }

    [Inject]
    internal void Construct(InputActionMap actions, MoveCarDirection moveCarDirection)
    {
        _actions = actions;
        _moveCarDirection = moveCarDirection;
    }

    /// <summary>Finds the twelve actions once; a missing one is a configuration error.</summary>
    private void EnsureActions()
    {
        if (_stickMove is not null)
            return;
        var actions = _actions ?? throw new InvalidOperationException("The player input polling has no action map.");
        for (var i = 0; i < _buttons.Length; i++)
            _buttons[i] = actions[GameActions.Button(i + 1)];
        _stickMove = actions[GameActions.StickMove];
    }

    private PlayerInputWire? PollInput(PlayerRef player, int tick)
    {
        if (_polledGame is null || !_polledGame.Context.IsLocalPlayer(player))
            return null;
        return ReadVehicleInput().ToWire();
    }

    private void ReadStick(out float accel, out float brake, out float steer)
    {
        accel = brake = steer = 0f;
        var stick = _stickMove!.ReadVector2();
        SetMoveCarDirection(Vector3.Zero);
        var lengthSquared = stick.LengthSquared();
        if (Approximately(lengthSquared, 0f))
            return;

        var local = new Vector3(stick.X, 0f, stick.Y);
        var direction = _camera is null ? local : _camera.Transform.TransformDirection(local);
        SetMoveCarDirection(direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero);

        var heading = IsZero(_playerRotation) ? Vector3.Zero : Vector3.Transform(Vector3.UnitZ, _playerRotation);
        var angle = SignedAngleAboutUp(heading, direction);
        var length = MathF.Sqrt(lengthSquared);
        steer = Math.Clamp(angle / 90f, -1f, 1f);
        if (MathF.Abs(angle) < ReverseAngleThreshold)
            accel = length;
        else
            brake = length;
    }

    /// <summary>
    /// Degrees from <paramref name="from"/> to <paramref name="to"/> in the ground plane, positive clockwise
    /// seen from above (toward the right of a car facing +z); 0 when either has no ground-plane direction.
    /// </summary>
    private static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        double fx = from.X, fz = from.Z, tx = to.X, tz = to.Z;
        if (fx * fx + fz * fz < 1e-15 || tx * tx + tz * tz < 1e-15)
            return 0f;
        var cross = fz * tx - fx * tz;
        var dot = fx * tx + fz * tz;
        return (float)(Math.Atan2(cross, dot) * (180.0 / Math.PI));
    }

    private void SetMoveCarDirection(Vector3 value)
    {
        if (_moveCarDirection is not null)
            _moveCarDirection.Value = value;
    }

    private bool Pressed(int button) => _buttons[button - 1].IsPressed();

    private static bool IsZero(Quaternion q) => q.X == 0f && q.Y == 0f && q.Z == 0f && q.W == 0f;

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Nearest fixed-point value of a control in −1..1.</summary>
    private static FP ToFixedPoint(float value) => FP.FromRaw((long)Math.Round(value * (double)FP.One.RawValue));
}
