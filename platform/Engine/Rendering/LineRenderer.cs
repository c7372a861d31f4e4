using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>A polyline through <see cref="Points"/>, in world space or in its object's space.</summary>
public sealed class LineRenderer : Scenes.Component
{
    public List<Vector3> Points { get; } = new();

    public Color Color { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public int Layer { get; set; }
}
