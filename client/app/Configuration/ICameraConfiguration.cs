/*
 * Read-only match camera settings, which CameraConfiguration takes from the metagame configuration
 * on each read.
 */
namespace Bramlock.Client.App.Configuration;

public interface ICameraConfiguration
{
    float CameraRadius { get; }

    float VerticalAngle { get; }

    float FieldOfView { get; }

    float HorizontalRotationDamping { get; }

    float OffsetToTurn { get; }

    float RotateToTurn { get; }
}
