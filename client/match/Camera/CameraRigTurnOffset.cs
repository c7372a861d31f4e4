using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>
/// Leans the camera into a turn: a smoothed turn factor (the controller's <see cref="CameraController.VehicleTurnFactor"/>)
/// moves the camera along the target's right axis by <see cref="OffsetToTurn"/> and turns it about its own up
/// axis by <see cref="RotateToTurn"/> degrees. The controller configures it from the camera configuration;
/// it is disabled when both values are about zero.
/// </summary>
public sealed class CameraRigTurnOffset : ICameraExtension
{
    private readonly CameraController _cameraController;
    private float _currentTurnOffset;

    public CameraRigTurnOffset(CameraController cameraController)
    {
        ArgumentNullException.ThrowIfNull(cameraController);
        _cameraController = cameraController;
    }

    public void Configure(float offsetToTurn, float rotateToTurn)
    {
        OffsetToTurn = offsetToTurn;
        RotateToTurn = rotateToTurn;
        Enabled = MathF.Abs(offsetToTurn) > 1e-5f || MathF.Abs(rotateToTurn) > 1e-5f;
    }

    public float ChangeTurnOffsetSpeed { get; set; } = 5f;

    public float OffsetToTurn { get; private set; }

    public float RotateToTurn { get; private set; }

    public float CurrentTurnOffset => _currentTurnOffset;

    public CameraStage Stage => CameraStage.Aim;

    public bool Enabled { get; set; }

    public void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null)
            return;
        var goal = _cameraController.VehicleTurnFactor;
        _currentTurnOffset += (goal - _currentTurnOffset) * Math.Clamp(ChangeTurnOffsetSpeed * deltaTime, 0f, 1f);
        state.Position += target.Right * (_currentTurnOffset * OffsetToTurn);
        state.Rotation = Quaternion.Normalize(state.Rotation * Rotations.AngleAxis(_currentTurnOffset * RotateToTurn, Vector3.UnitY));
    }

    public void OnForcePosition(VirtualCamera camera) => _currentTurnOffset = 0f;
}
