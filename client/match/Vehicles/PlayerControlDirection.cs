using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Input;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Vehicles;

/// <summary>
/// The arrow under the local car that shows where the stick points: only with stick input on and only on the
/// local player's car (known on activation or when the scene context announces it); it shows while the stick is
/// pushed and turns a third of the way toward it each frame.
/// </summary>
public sealed class PlayerControlDirection : EntityViewComponent<SceneContext>
{
    private const float MinSquaredLength = 0.001f;
    private const float TurnFraction = 0.33f;

    private IGameFeaturesConfiguration? _features;
    private MoveCarDirection? _direction;
    private bool _stickEnabled;
    private SceneContext? _subscribedContext;

    /// <summary>The arrow.</summary>
    public Transform? RotateTransform { get; set; }

    /// <summary>Whether this car is the local player's (the arrow's view runs only then).</summary>
    public bool IsLocalCar { get; private set; }

    [Inject]
    internal void Construct(IGameFeaturesConfiguration features, MoveCarDirection direction)
    {
        _features = features;
        _direction = direction;
    }

    protected override void OnActivate(Frame frame)
    {
        _stickEnabled = _features?.IsStickInputEnabled ?? false;
        IsLocalCar = false;
        RotateTransform?.SceneObject.SetActive(false);
        if (!_stickEnabled)
            return;
        IsLocalCar = ViewContext.IsLocalPlayerEntity(EntityRef);
        _subscribedContext = ViewContext;
        _subscribedContext.LocalPlayerAdded += OnLocalPlayerAdded;
    }

    protected override void OnDeactivate()
    {
        if (_subscribedContext is not null)
            _subscribedContext.LocalPlayerAdded -= OnLocalPlayerAdded;
        _subscribedContext = null;
    }

    // The local player's car may be known only after this view started.
    private void OnLocalPlayerAdded(EntityRef car) => IsLocalCar = car == EntityRef;

    protected override void OnUpdateView()
    {
        if (!_stickEnabled || RotateTransform is null)
            return;
        if (!IsLocalCar)
        {
            RotateTransform.SceneObject.SetActive(false);
            return;
        }
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var d = _direction?.Value ?? Vector3.Zero;
        d -= up * Vector3.Dot(d, up);
        var shown = d.LengthSquared() > MinSquaredLength;
        RotateTransform.SceneObject.SetActive(shown);
        if (!shown)
            return;
        var arrowUp = Vector3.Transform(Vector3.UnitY, RotateTransform.Rotation);
        var target = Rotations.LookRotation(Vector3.Normalize(d), arrowUp);
        RotateTransform.Rotation = Quaternion.Slerp(RotateTransform.Rotation, target, TurnFraction);
    }
}
