using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// A polyline through <see cref="Points"/>, in world space or in its object's space: a hairline, or with a
/// <see cref="Material"/> a band <see cref="Width"/> across, facing the camera, drawn by the line shader
/// with the material's <see cref="ShaderFloats.Line"/> floats.
/// </summary>
public sealed class LineRenderer : Scenes.Component
{
    public List<Vector3> Points { get; } = new();

    public Color Color { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public int Layer { get; set; }

    public Material? Material { get; set; }

    /// <summary>The band's width in units, with a material.</summary>
    public float Width { get; set; } = 0.1f;
}
