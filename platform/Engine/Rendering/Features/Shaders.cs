namespace Bramlock.Engine.Rendering.Features;

/// <summary>The names of our shaders, as the shader configurations name them.</summary>
public static class Shaders
{
    public const string Lit = "Bramlock/Lit";
    public const string Blur = "Bramlock/Blur";
    public const string Line = "Bramlock/Line";
    public const string ObjectColorOverlay = ColorOverlayParameters.ShaderName;

    public static readonly IReadOnlyList<string> All = [Lit, Blur, Line, ObjectColorOverlay];
}
