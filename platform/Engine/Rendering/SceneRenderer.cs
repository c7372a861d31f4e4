using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Draws one frame of every loaded scene: first the cameras with a target texture, then the window's cameras
/// in ascending depth, each drawing the active mesh and line renderers of its culling mask, then the UI.
/// The passes of the render features run inside each camera's drawing at their events.
/// </summary>
public sealed class SceneRenderer(IRenderBackend backend, ISceneManager scenes, UIRenderer ui)
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Action<IRenderBackend>> _afterTargets = new();
    private readonly List<Action<IRenderBackend>> _overlays = new();
    private readonly List<RenderFeature> _features = new();
    private readonly List<RenderPass> _passes = new();

    public IRenderBackend Backend => backend;

    /// <summary>The window's colour where no camera clears it.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Runs <paramref name="pass"/> once, in the next frame, after the cameras drew into their textures and before the window's cameras.</summary>
    public void AfterTargetsOnce(Action<IRenderBackend> pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _afterTargets.Add(pass);
    }

    /// <summary>Adds a pass drawn every frame over the UI, after the passes added before it.</summary>
    public void AddOverlay(Action<IRenderBackend> pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _overlays.Add(pass);
    }

    public void RemoveOverlay(Action<IRenderBackend> pass) => _overlays.Remove(pass);

    public IReadOnlyList<RenderFeature> Features => _features;

    /// <summary>Adds a piece of the pipeline; every camera asks it for its passes from the next frame on.</summary>
    public void AddFeature(RenderFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (!_features.Contains(feature))
            _features.Add(feature);
    }

    public void Render()
    {
        Collect();
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        backend.BeginFrame(FirstScreenClear());
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is null)
                continue;
            backend.BeginTarget(camera.TargetTexture, camera.ClearsTarget ? camera.ClearColor : Color.Clear);
            Draw3D(camera);
            backend.EndTarget();
        }
        if (_afterTargets.Count > 0)
        {
            var passes = _afterTargets.ToArray();
            _afterTargets.Clear();
            foreach (var pass in passes)
                pass(backend);
        }
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null)
                continue;
            Draw3D(camera);
        }
        ui.Render();
        foreach (var overlay in _overlays)
            overlay(backend);
    }

    /// <summary>Shows the frame drawn by <see cref="Render"/>.</summary>
    public void Present() => backend.EndFrame();

    private Color FirstScreenClear()
    {
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is null && camera.ClearsTarget)
                return camera.ClearColor;
        }
        return BackgroundColor;
    }

    private void Draw3D(Camera camera)
    {
        var view = camera.View;
        _passes.Clear();
        foreach (var feature in _features)
            feature.AddRenderPasses(camera, _passes);
        foreach (var pass in _passes)
            pass.OnCameraSetup(camera);
        backend.Begin3D(view, camera.Lighting);
        foreach (var renderer in _meshes)
        {
            if (renderer.Mesh is null || renderer.MaterialCount == 0 || !InMask(camera, renderer.Layer))
                continue;
            var matrix = renderer.Transform.LocalToWorldMatrix;
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
                backend.DrawMesh(renderer.Mesh, renderer.GetSharedMaterial(slot), matrix, renderer.ColorOverride, renderer.GetPropertyBlock(slot));
        }
        ExecutePasses(RenderPassEvent.AfterRenderingOpaques, camera);
        foreach (var line in _lines)
        {
            if (line.Points.Count < 2 || !InMask(camera, line.Layer))
                continue;
            var matrix = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
            for (var i = 1; i < line.Points.Count; i++)
                backend.DrawLine3D(Vector3.Transform(line.Points[i - 1], matrix), Vector3.Transform(line.Points[i], matrix), line.Color);
            if (line.Loop && line.Points.Count > 2)
                backend.DrawLine3D(Vector3.Transform(line.Points[^1], matrix), Vector3.Transform(line.Points[0], matrix), line.Color);
        }
        foreach (var system in _particles)
        {
            if (InMask(camera, system.Layer))
                system.Draw(backend);
        }
        ExecutePasses(RenderPassEvent.BeforeRenderingPostProcessing, camera);
        backend.End3D();
        foreach (var pass in _passes)
            pass.OnCameraCleanup(camera);
    }

    private void ExecutePasses(RenderPassEvent at, Camera camera)
    {
        if (_passes.Count == 0)
            return;
        var context = new RenderPassContext(backend, camera, _meshes);
        foreach (var pass in _passes)
        {
            if (pass.Event == at)
                pass.Execute(context);
        }
    }

    private static bool InMask(Camera camera, int layer) => (camera.CullingMask & (1u << (layer & 31))) != 0;

    private void Collect()
    {
        _cameras.Clear();
        _meshes.Clear();
        _lines.Clear();
        _particles.Clear();
        CollectFrom(scenes.PersistentScene);
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            CollectFrom(loaded[i]);
        _cameras.RemoveAll(static c => !c.IsActiveAndEnabled);
        _meshes.RemoveAll(static c => !c.IsActiveAndEnabled);
        _lines.RemoveAll(static c => !c.IsActiveAndEnabled);
        _particles.RemoveAll(static c => !c.IsActiveAndEnabled || c.ParticleCount == 0);
    }

    private void CollectFrom(Scene scene)
    {
        scene.FindComponents(_cameras, includeInactive: false);
        scene.FindComponents(_meshes, includeInactive: false);
        scene.FindComponents(_lines, includeInactive: false);
        scene.FindComponents(_particles, includeInactive: false);
    }
}
