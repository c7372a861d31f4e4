namespace Bramlock.Engine.Cameras;

/// <summary>The enabled virtual cameras in the order they were enabled.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _enabled = new();

    public IReadOnlyList<VirtualCamera> Enabled => _enabled;

    /// <summary>The camera of highest priority; among equals the one enabled last. Null when none is enabled.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        foreach (var camera in _enabled)
        {
            if (best is null || camera.Priority >= best.Priority)
                best = camera;
        }
        return best;
    }

    internal void Add(VirtualCamera camera)
    {
        _enabled.Remove(camera);
        _enabled.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _enabled.Remove(camera);
}
