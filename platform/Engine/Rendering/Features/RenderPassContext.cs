using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>What a pass draws with: the backend inside the camera's 3D drawing, the camera, and the active mesh renderers of the frame.</summary>
public readonly record struct RenderPassContext(IRenderBackend Backend, Camera Camera, IReadOnlyList<MeshRenderer> Renderers)
{
    /// <summary>The backend's pass drawing, or null when it has none.</summary>
    public IRenderPassBackend? Passes => Backend as IRenderPassBackend;

    public bool InCameraMask(int layer) => (Camera.CullingMask & (1u << (layer & 31))) != 0;
}
