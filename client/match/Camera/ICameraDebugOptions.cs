namespace Bramlock.Client.Camera;

/// <summary>A developer override of the match camera's parameters.</summary>
public interface ICameraDebugOptions
{
    event Action? OnParametersChanged;

    bool OverrideCameraParameters { get; }

    float CameraRadius { get; }

    float VerticalAngle { get; }

    float FieldOfView { get; }

    float HorizontalRotationDamping { get; }
}
