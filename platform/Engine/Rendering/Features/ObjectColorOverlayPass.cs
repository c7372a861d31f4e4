/*
 * Draws a partial colour fill over a caller-chosen list of renderers. Callers set the list and the
 * share beforehand; for each camera, setup must come before execution and cleanup after it,
 * because execution draws nothing without a stored camera. Execution packs share, alpha, direction
 * and colour into a snapshot, merges the world bounds of the listed renderers, then draws them all
 * with those shared inputs, so the fill runs across the group as one shape.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>
/// Fills the renderers it is given from one side by a share: nothing at a share of 0 or below, everything
/// at 1 and above. The shader's inputs are written only when they change.
/// </summary>
public sealed class ObjectColorOverlayPass : RenderPass
{
    public const string CommandBufferName = "Object Color Overlay Pass";
    public const float MinBoundsSize = 1e-4f;

    private readonly ObjectColorOverlaySettings _settings;
    private readonly Material _material;
    private readonly List<MeshRenderer> _cachedRenderers = new(16);
    private Camera? _cameraTarget;
    private SettingsSnapshot _cachedSnapshot;
    private bool _settingsDirty = true;
    /// <summary>
    /// Starts below zero, so nothing is drawn until a share is set.
    /// </summary>
    private float _percent = -1f;

    public ObjectColorOverlayPass(ObjectColorOverlaySettings settings, Material material)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _material = material ?? throw new ArgumentNullException(nameof(material));
        // Read once here, whereas alpha, colour and direction are read again at each execution.
        Event = settings.InjectionPoint;
    }

    public IReadOnlyList<MeshRenderer> Renderers => _cachedRenderers;

    public float Percent => _percent;

    /// <summary>How often the shader's inputs were written.</summary>
    public int ParameterWrites { get; private set; }

    /// <summary>The inputs of the last drawing, or null when the last execution drew nothing.</summary>
    public ColorOverlayParameters? LastDrawn { get; private set; }

    /// <summary>
    /// Replaces the whole list; null empties it, and null entries and repeats are dropped so no
    /// renderer is drawn twice over.
    /// </summary>
    public void SetTargetRenderers(IEnumerable<MeshRenderer?>? renderers)
    {
        _cachedRenderers.Clear();
        if (renderers is null)
            return;
        foreach (var renderer in renderers)
        {
            if (renderer is not null && !_cachedRenderers.Contains(renderer))
                _cachedRenderers.Add(renderer);
        }
    }

    /// <summary>
    /// Stored as given; Execute clamps it, so 1.5 stays readable in Percent but draws as 1.
    /// </summary>
    public void SetOverlayPercent(float normalizedPercent) => _percent = normalizedPercent;

    public override void OnCameraSetup(Camera camera) => _cameraTarget = camera;

    public override void OnCameraCleanup(Camera camera) => _cameraTarget = null;

    public override void Execute(in RenderPassContext context)
    {
        LastDrawn = null;
        if (_percent <= 0f || _settings.Alpha <= 0f || _cameraTarget is null || context.Passes is not { } passes)
            return;
        var snapshot = new SettingsSnapshot(
            new Vector4(Math.Clamp(_percent, 0f, 1f), Math.Clamp(_settings.Alpha, 0f, 1f), (float)_settings.Direction, 0f),
            new Vector4(_settings.Color.R, _settings.Color.G, _settings.Color.B, _settings.Color.A));
        // The snapshot compares by value, so unchanged settings cost no write. Bounds stay out of
        // it because they follow the renderers' movement and are merged anew below.
        if (_settingsDirty || snapshot != _cachedSnapshot)
        {
            ParameterWrites++;
            _cachedSnapshot = snapshot;
            _settingsDirty = false;
        }
        if (!TryMergeBounds(out var min, out var max))
            return;
        var parameters = new ColorOverlayParameters(_cachedSnapshot.Params0, _cachedSnapshot.Params1, new Vector4(min, 0f), new Vector4(max, 0f));
        foreach (var renderer in _cachedRenderers)
        {
            if (renderer.Mesh is null || !renderer.IsActiveAndEnabled)
                continue;
            var matrix = renderer.Transform.LocalToWorldMatrix;
            // A renderer without materials is still drawn once; one with three slots is drawn
            // three times with the same inputs.
            for (var subMesh = 0; subMesh < Math.Max(1, renderer.MaterialCount); subMesh++)
                passes.DrawMeshColorOverlay(renderer.Mesh, matrix, parameters);
        }
        LastDrawn = parameters;
    }

    /// <summary>The world bounds of the active listed renderers, at least <see cref="MinBoundsSize"/> on every axis.</summary>
    private bool TryMergeBounds(out Vector3 min, out Vector3 max)
    {
        // Inverted extremes let the first vertex replace both; they never leave as bounds, since
        // the method returns false when no renderer contributed.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var renderer in _cachedRenderers)
        {
            if (renderer.Mesh is not { VertexCount: > 0 } mesh || !renderer.IsActiveAndEnabled)
                continue;
            var matrix = renderer.Transform.LocalToWorldMatrix;
            foreach (var position in mesh.Positions)
            {
                var world = Vector3.Transform(position, matrix);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            any = true;
        }
        if (!any)
            return false;
        max = new Vector3(Widen(min.X, max.X), Widen(min.Y, max.Y), Widen(min.Z, max.Z));
        return true;
    }

    /// <summary>
    /// Gives flat axes some thickness: min 0 and max 0 yield a max of 0.0001, while min 0 and max 2
    /// keep 2.
    /// </summary>
    private static float Widen(float min, float max) => max - min < MinBoundsSize ? min + MinBoundsSize : max;

    private readonly record struct SettingsSnapshot(Vector4 Params0, Vector4 Params1);
}
