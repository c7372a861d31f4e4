/*
 * Adds the depth-only and colour overlay draws, and lets callers compile shaders ahead of their
 * first use. Both draws need an open Begin3D and take their geometry from the same Uploaded cache
 * as DrawMesh. The depth pass borrows the lit shader and its material, while the overlay has a
 * program of its own, created once by Overlay and released through Own.
 */
using System.Numerics;
using Bramlock.Engine.Rendering.Features;
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>The custom passes: depth-only draws through the lit shader with the colour writes off, and the colour overlay's own shader, compiled on first use or when warmed up; our shaders by name.</summary>
public sealed unsafe partial class RaylibBackend : IRenderPassBackend
{
    private readonly Material _depthOnlyMaterial = new("DepthOnly", Color.White);

    private OverlayProgram? _overlay;

    public IReadOnlyList<string> ShaderNames => Shaders.All;

    /// <summary>
    /// Line and overlay are compiled by this call if they were not yet; lit and blur were compiled
    /// in the constructor, so only their outcome is reported. An unknown name gives false.
    /// </summary>
    public bool WarmUpShader(string name)
    {
        switch (name)
        {
            case Shaders.Lit:
                return RL.Raylib.IsShaderValid(_shader);
            case Shaders.Blur:
                return HasBlurPass;
            case Shaders.Line:
                return Line().IsValid;
            case Shaders.ObjectColorOverlay:
                return Overlay().IsValid;
            default:
                return false;
        }
    }

    public void DrawMeshDepthOnly(Mesh mesh, in Matrix4x4 transform)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        DepthWrites(true);
        var uploaded = Uploaded(mesh);
        // No float left over from the last draw (a dissolve's holes) may cut into the depth.
        SetFloats(_depthOnlyMaterial, null);
        // Coloured drawing still waiting in the batch would lose its colour if it were flushed
        // under the closed mask.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Raylib.DrawMesh(uploaded.Mesh, _material, Matrix4x4.Transpose(transform));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(true, true, true, true);
    }

    public void DrawMeshColorOverlay(Mesh mesh, in Matrix4x4 transform, in ColorOverlayParameters parameters)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        var overlay = Overlay();
        // Without a valid shader the overlay is left out silently, so the mesh keeps its normal
        // look.
        if (!overlay.IsValid)
            return;
        // The mesh is drawn at once, not batched, so these values hold for this draw and the next
        // call may replace them.
        overlay.Set(parameters);
        RL.Raylib.DrawMesh(Uploaded(mesh).Mesh, overlay.Material, Matrix4x4.Transpose(transform));
    }

    private OverlayProgram Overlay() => _overlay ??= Own(new OverlayProgram());

    /// <summary>The overlay shader with its material and uniform locations.</summary>
    private sealed class OverlayProgram : IDisposable
    {
        private readonly RL.Shader _shader;
        private readonly int[] _locations;

        public OverlayProgram()
        {
            _shader = RL.Raylib.LoadShaderFromMemory(OverlayShaderSource.Vertex, OverlayShaderSource.Fragment);
            IsValid = RL.Raylib.IsShaderValid(_shader);
            Material = RL.Raylib.LoadMaterialDefault();
            if (!IsValid)
            {
                _locations = [];
                return;
            }
            // Material is a struct behind a property, so the shader is set on a copy that is then
            // stored back.
            var material = Material;
            material.Shader = _shader;
            Material = material;
            // The order here is the order of the indices in Set.
            _locations =
            [
                RL.Raylib.GetShaderLocation(_shader, ColorOverlayParameters.Params0Property),
                RL.Raylib.GetShaderLocation(_shader, ColorOverlayParameters.Params1Property),
                RL.Raylib.GetShaderLocation(_shader, ColorOverlayParameters.BoundsMinProperty),
                RL.Raylib.GetShaderLocation(_shader, ColorOverlayParameters.BoundsMaxProperty),
            ];
        }

        public bool IsValid { get; }

        public RL.Material Material { get; }

        public void Set(in ColorOverlayParameters parameters)
        {
            if (_locations.Length == 0)
                return;
            RL.Raylib.SetShaderValue(_shader, _locations[0], parameters.Params0, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(_shader, _locations[1], parameters.Params1, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(_shader, _locations[2], parameters.BoundsMin, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.SetShaderValue(_shader, _locations[3], parameters.BoundsMax, RL.ShaderUniformDataType.Vec4);
        }

        public void Dispose()
        {
            if (IsValid)
                RL.Raylib.UnloadShader(_shader);
            // The map array is allocated even when the shader failed, so it is freed in both
            // cases. Only the array goes: the shader has been unloaded above.
            RL.Raylib.MemFree(Material.Maps);
        }
    }
}
