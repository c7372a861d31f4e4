using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// The matrices a camera draws with, in the row-vector convention of System.Numerics (v * M):
/// <see cref="View"/> takes world space to the camera's space (looking along +z, y up), <see cref="Projection"/>
/// from there to clip space with depth -1 at the near plane and +1 at the far plane.
/// </summary>
public readonly record struct CameraView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position)
{
    public Matrix4x4 ViewProjection => View * Projection;
}
