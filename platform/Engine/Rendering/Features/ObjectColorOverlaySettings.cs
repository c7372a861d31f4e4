namespace Bramlock.Engine.Rendering.Features;

/// <summary>
/// The colour overlay's settings. The pass draws the renderers it is given; <see cref="FilterMode"/> and the
/// two masks are carried but not consulted.
/// </summary>
public sealed class ObjectColorOverlaySettings
{
    /// <summary>The overlay shader's name; null looks up <see cref="ColorOverlayParameters.ShaderName"/>.</summary>
    public string? TargetShader { get; set; }

    public float Alpha { get; set; } = 0.95f;

    public Color Color { get; set; } = Color.Black;

    public ColorOverlayFillDirection Direction { get; set; }

    public ColorOverlayFilterMode FilterMode { get; set; }

    public uint TargetLayerMask { get; set; } = uint.MaxValue;

    public uint TargetRenderingLayerMask { get; set; } = 1;

    public RenderPassEvent InjectionPoint { get; set; } = RenderPassEvent.BeforeRenderingPostProcessing;

    public bool GameViewOnly { get; set; } = true;
}
