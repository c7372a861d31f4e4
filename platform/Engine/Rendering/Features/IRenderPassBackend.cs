using System.Numerics;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>What the custom passes need of a backend, inside a camera's 3D drawing, and the shaders it compiles by name.</summary>
public interface IRenderPassBackend
{
    /// <summary>Our shaders the backend can compile.</summary>
    IReadOnlyList<string> ShaderNames { get; }

    /// <summary>Compiles the named shader now rather than at its first use; false for a name it does not know.</summary>
    bool WarmUpShader(string name);

    /// <summary>Writes the mesh's depth and no colour.</summary>
    void DrawMeshDepthOnly(Mesh mesh, in Matrix4x4 transform);

    /// <summary>Fills the mesh with the overlay colour where its world position lies within the fill share of the bounds.</summary>
    void DrawMeshColorOverlay(Mesh mesh, in Matrix4x4 transform, in ColorOverlayParameters parameters);
}
