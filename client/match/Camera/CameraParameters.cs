namespace Bramlock.Client.Camera;

/// <summary>The orbit and lens values applied to the match's virtual cameras.</summary>
public readonly record struct CameraParameters(float CameraRadius, float VerticalAngle, float FieldOfView, float HorizontalRotationDamping);
