using System.Numerics;
using Bramlock.Client.Gameplay;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// Installs the observed game's prediction culling test while active: a position within
/// <see cref="ProximityRadiusOverhaul"/> of the scene camera is never culled; any other is culled exactly when
/// it lies outside the camera's view (viewport depth above 0, x and y within 0 to 1). Without a camera
/// nothing is culled.
/// </summary>
public sealed class FrustumPredictionCulling : SceneViewComponent<SceneContext>
{
    private CullingDelegate? _callback;
    private SessionContext? _installedOn;

    /// <summary>World units.</summary>
    public float ProximityRadiusOverhaul { get; set; } = 20f;

    /// <summary>Whether a world position is culled.</summary>
    public bool IsCulled(Vector3 position)
    {
        var camera = ViewContext.Camera;
        if (camera is null)
            return false;
        if (Vector3.DistanceSquared(position, camera.Transform.Position) < ProximityRadiusOverhaul * ProximityRadiusOverhaul)
            return false;
        var screen = camera.WorldToScreenPoint(position);
        var size = camera.PixelSize;
        var x = screen.X / size.X;
        var y = screen.Y / size.Y;
        var inside = screen.Z > 0f && x >= 0f && x <= 1f && y >= 0f && y <= 1f;
        return !inside;
    }

    protected override void OnActivate(Frame frame)
    {
        _callback ??= position => IsCulled(new Vector3(position.X.ToFloat(), position.Y.ToFloat(), position.Z.ToFloat()));
        _installedOn = VerifiedFrame.Context;
        _installedOn.CullingCallback = _callback;
    }

    protected override void OnDeactivate()
    {
        if (_installedOn is not null && _installedOn.CullingCallback == _callback)
            _installedOn.CullingCallback = null;
        _installedOn = null;
    }
}
