using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Camera;

namespace Bramlock.Client.Match.DebugOptions;

/// <summary>
/// The developer override of the match camera: the values start from the camera configuration (read when first
/// asked for), every change raises <see cref="OnParametersChanged"/>, and while overriding the camera uses them.
/// </summary>
public sealed class CameraDebugOptions(ICameraConfiguration configuration) : IDebugOptions, ICameraDebugOptions
{
    private bool _override;
    private float? _radius;
    private float? _verticalAngle;
    private float? _fieldOfView;
    private float? _damping;

    public event Action? OnParametersChanged;

    public bool OverrideCameraParameters
    {
        get => _override;
        set => Set(ref _override, value);
    }

    public float CameraRadius
    {
        get => _radius ??= configuration.CameraRadius;
        set => Set(ref _radius, value);
    }

    public float VerticalAngle
    {
        get => _verticalAngle ??= configuration.VerticalAngle;
        set => Set(ref _verticalAngle, value);
    }

    public float FieldOfView
    {
        get => _fieldOfView ??= configuration.FieldOfView;
        set => Set(ref _fieldOfView, value);
    }

    public float HorizontalRotationDamping
    {
        get => _damping ??= configuration.HorizontalRotationDamping;
        set => Set(ref _damping, value);
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        OnParametersChanged?.Invoke();
    }
}
