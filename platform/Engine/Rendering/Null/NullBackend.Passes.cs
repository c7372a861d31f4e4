/*
 * Records the depth-only and overlay draws through the same 3D check, counter and list as the
 * backend's other mesh draws. Warmed shader names are kept apart from the frame's draws, so
 * BeginFrame does not clear them.
 */
using System.Numerics;
using Bramlock.Engine.Rendering.Features;

namespace Bramlock.Engine.Rendering.Null;

/// <summary>The custom passes' draws, recorded like the others; warmed-up shaders are listed.</summary>
public sealed partial class NullBackend : IRenderPassBackend
{
    private readonly List<string> _warmedShaders = new();

    public IReadOnlyList<string> ShaderNames => Shaders.All;

    public IReadOnlyList<string> WarmedShaders => _warmedShaders;

    /// <summary>
    /// Returns false for a name missing from Shaders.All. Warming a known shader again returns true
    /// but lists it once.
    /// </summary>
    public bool WarmUpShader(string name)
    {
        if (!Shaders.All.Contains(name))
            return false;
        if (!_warmedShaders.Contains(name))
            _warmedShaders.Add(name);
        return true;
    }

    public void DrawMeshDepthOnly(Mesh mesh, in Matrix4x4 transform)
    {
        Require3D();
        if (Count())
            _draws.Add(new DepthOnlyDraw(mesh, transform));
    }

    public void DrawMeshColorOverlay(Mesh mesh, in Matrix4x4 transform, in ColorOverlayParameters parameters)
    {
        Require3D();
        if (Count())
            _draws.Add(new ColorOverlayDraw(mesh, transform, parameters));
    }
}
