using Bramlock.Engine.Cameras;

namespace Bramlock.Engine.Rendering.Features;

/// <summary>
/// The colour overlay that fills chosen renderers from one side by a share (the vehicle stage shows how far
/// locked content is unlocked with it). Without the overlay shader nothing is created and nothing drawn.
/// </summary>
public sealed class ObjectColorOverlayFeature : RenderFeature
{
    private readonly ObjectColorOverlaySettings _settings;
    private Material? _material;
    private ObjectColorOverlayPass? _pass;

    /// <param name="shaders">The shaders the backend has; the target shader must be one of them.</param>
    public ObjectColorOverlayFeature(ObjectColorOverlaySettings settings, IReadOnlyList<string> shaders)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ArgumentNullException.ThrowIfNull(shaders);
        _settings.TargetShader ??= shaders.Contains(ColorOverlayParameters.ShaderName) ? ColorOverlayParameters.ShaderName : null;
        if (_settings.TargetShader is null || !shaders.Contains(_settings.TargetShader))
            return;
        _material = new Material(_settings.TargetShader, _settings.Color) { Unlit = true };
        _pass = new ObjectColorOverlayPass(_settings, _material);
    }

    public ObjectColorOverlaySettings Settings => _settings;

    /// <summary>The pass, or null without the overlay shader.</summary>
    public ObjectColorOverlayPass? Pass => _pass;

    public Material? Material => _material;

    public void SetTargetRenderers(IEnumerable<MeshRenderer?>? renderers) => _pass?.SetTargetRenderers(renderers);

    public void SetOverlayPercent(float normalizedPercent) => _pass?.SetOverlayPercent(normalizedPercent);

    /// <summary>Every camera of ours is a base game camera (none previews or reflects), so each gets the pass.</summary>
    public override void AddRenderPasses(Camera camera, List<RenderPass> passes)
    {
        if (_pass is not null && _material is not null)
            passes.Add(_pass);
    }

    public override void Dispose()
    {
        _pass = null;
        _material = null;
    }
}
