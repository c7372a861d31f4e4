using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Draws one frame of every loaded scene: first the cameras with a target texture, then the window's cameras
/// in ascending depth, then the UI. A camera draws the active renderers of its culling mask: the opaque
/// surfaces in queue order, the lines, then the see-through surfaces in queue order and back to front by
/// their distance to the camera, then the world texts and the particles (see <see cref="RenderQueues"/>). The passes of the
/// render features run inside each camera's drawing at their events.
/// </summary>
public sealed class SceneRenderer(IRenderBackend backend, ISceneManager scenes, UIRenderer ui)
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<WorldText> _texts = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Action<IRenderBackend>> _afterTargets = new();
    private readonly List<Action<IRenderBackend>> _overlays = new();
    private readonly List<RenderFeature> _features = new();
    private readonly List<RenderPass> _passes = new();
    private readonly List<SurfaceDraw> _opaque = new();
    private readonly List<SurfaceDraw> _seeThrough = new();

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
        {
            if (feature.IsActive)
                feature.AddRenderPasses(camera, _passes);
        }
        foreach (var pass in _passes)
            pass.OnCameraSetup(camera);
        backend.Begin3D(view, camera.Lighting);
        SortSurfaces(camera);
        DrawSurfaces(_opaque);
        DrawLines(camera);
        ExecutePasses(RenderPassEvent.AfterRenderingOpaques, camera);
        DrawSurfaces(_seeThrough);
        foreach (var text in _texts)
        {
            if (InMask(camera, text.Layer))
                DrawText(text);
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

    /// <summary>Splits the renderer slots the camera sees into the opaque and see-through lists, each in drawing order.</summary>
    private void SortSurfaces(Camera camera)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        var eye = camera.Transform.Position;
        var order = 0;
        foreach (var renderer in _meshes)
        {
            if (renderer.Mesh is not { } mesh || renderer.MaterialCount == 0 || !InMask(camera, renderer.Layer))
                continue;
            var distance = -1f;
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetSharedMaterial(slot);
                var queue = RenderQueues.QueueOf(material, renderer.ColorOverride);
                if (!RenderQueues.IsSeeThrough(material, renderer.ColorOverride))
                {
                    _opaque.Add(new SurfaceDraw(renderer, slot, queue, 0f, order++));
                    continue;
                }
                if (distance < 0f)
                    distance = Vector3.DistanceSquared(eye, Vector3.Transform(mesh.LocalCenter, renderer.Transform.LocalToWorldMatrix));
                _seeThrough.Add(new SurfaceDraw(renderer, slot, queue, distance, order++));
            }
        }
        _opaque.Sort(SurfaceDraw.InQueue);
        _seeThrough.Sort(SurfaceDraw.BackToFrontInQueue);
    }

    private void DrawSurfaces(List<SurfaceDraw> surfaces)
    {
        foreach (var surface in surfaces)
        {
            var renderer = surface.Renderer;
            backend.DrawMesh(renderer.Mesh!, renderer.GetSharedMaterial(surface.Slot), renderer.Transform.LocalToWorldMatrix, renderer.ColorOverride, renderer.GetPropertyBlock(surface.Slot));
        }
    }

    private void DrawLines(Camera camera)
    {
        foreach (var line in _lines)
        {
            if (line.Points.Count < 2 || !InMask(camera, line.Layer))
                continue;
            var matrix = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
            var points = line.Points;
            var closing = line.Loop && points.Count > 2;
            if (line.Material is not { } material)
            {
                for (var i = 1; i < points.Count; i++)
                    backend.DrawLine3D(Vector3.Transform(points[i - 1], matrix), Vector3.Transform(points[i], matrix), line.Color);
                if (closing)
                    backend.DrawLine3D(Vector3.Transform(points[^1], matrix), Vector3.Transform(points[0], matrix), line.Color);
                continue;
            }
            var count = closing ? points.Count + 1 : points.Count;
            var total = 0f;
            for (var i = 1; i < count; i++)
                total += Vector3.Distance(Vector3.Transform(points[i - 1], matrix), Vector3.Transform(points[i % points.Count], matrix));
            var along = 0f;
            for (var i = 1; i < count; i++)
            {
                var from = Vector3.Transform(points[i - 1], matrix);
                var to = Vector3.Transform(points[i % points.Count], matrix);
                var next = total > 0f ? along + Vector3.Distance(from, to) / total : (float)i / (count - 1);
                backend.DrawShadedLine(from, to, line.Width, line.Color, material, along, next);
                along = next;
            }
        }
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

    /// <summary>The text's glyphs at the typeface's own size, scaled to the text's height, centred and turned right side up on its object.</summary>
    private void DrawText(WorldText text)
    {
        var font = ui.Fonts.Default.Face(text.Bold, italic: false);
        float size = UIFonts.BaseSize;
        var extent = backend.MeasureText(font, text.Value, size);
        var scale = text.Height / size;
        var matrix = Matrix4x4.CreateTranslation(-extent.X / 2f, -extent.Y / 2f, 0f)
            * Matrix4x4.CreateScale(scale, -scale, scale)
            * text.Transform.LocalToWorldMatrix;
        backend.DrawText3D(font, text.Value, matrix, size, text.Color);
    }

    private static bool InMask(Camera camera, int layer) => (camera.CullingMask & (1u << (layer & 31))) != 0;

    private void Collect()
    {
        _cameras.Clear();
        _meshes.Clear();
        _lines.Clear();
        _texts.Clear();
        _particles.Clear();
        CollectFrom(scenes.PersistentScene);
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            CollectFrom(loaded[i]);
        _cameras.RemoveAll(static c => !c.IsActiveAndEnabled);
        _meshes.RemoveAll(static c => !c.IsActiveAndEnabled);
        _lines.RemoveAll(static c => !c.IsActiveAndEnabled);
        _texts.RemoveAll(static c => !c.IsActiveAndEnabled || c.Value.Length == 0);
        _particles.RemoveAll(static c => !c.IsActiveAndEnabled || c.ParticleCount == 0);
    }

    private void CollectFrom(Scene scene)
    {
        scene.FindComponents(_cameras, includeInactive: false);
        scene.FindComponents(_meshes, includeInactive: false);
        scene.FindComponents(_lines, includeInactive: false);
        scene.FindComponents(_texts, includeInactive: false);
        scene.FindComponents(_particles, includeInactive: false);
    }

    /// <summary>One slot of a renderer to draw: its queue, its squared distance to the camera (see-through only) and its place in the scene.</summary>
    private readonly record struct SurfaceDraw(MeshRenderer Renderer, int Slot, int Queue, float Distance, int Order)
    {
        public static readonly Comparison<SurfaceDraw> InQueue = static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order.CompareTo(b.Order);

        public static readonly Comparison<SurfaceDraw> BackToFrontInQueue = static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance)
            : a.Order.CompareTo(b.Order);
    }
}
