/*
 * Exposes the match camera settings to consumers through an interface. Each property goes through
 * the private Config getter to the metagame configuration provider, so no value is copied here and
 * the first read may trigger building the whole configuration.
 */
namespace Bramlock.Client.App.Configuration;

/// <summary>Reads <see cref="MetagameConfig.Camera"/> on every call.</summary>
public sealed class CameraConfiguration : ICameraConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public CameraConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public float CameraRadius => Config.CameraRadius;

    public float VerticalAngle => Config.VerticalAngle;

    public float FieldOfView => Config.FieldOfView;

    public float HorizontalRotationDamping => Config.HorizontalRotationDamping;

    public float OffsetToTurn => Config.OffsetToTurn;

    public float RotateToTurn => Config.RotateToTurn;

    /// <summary>
    /// Get throws InvalidOperationException when the metagame asset is missing, so any property
    /// read can throw.
    /// </summary>
    private CameraConfig Config => _metagameConfigProvider.Get().Camera;
}
