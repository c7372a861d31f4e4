namespace Bramlock.Client.App.Configuration;

/// <summary>The match camera section of the metagame configuration.</summary>
public sealed class CameraConfig
{
    public float CameraRadius { get; set; }

    /// <summary>Degrees above the horizon.</summary>
    public float VerticalAngle { get; set; }

    /// <summary>Degrees.</summary>
    public float FieldOfView { get; set; }

    public float HorizontalRotationDamping { get; set; }

    public float OffsetToTurn { get; set; }

    public float RotateToTurn { get; set; }
}
