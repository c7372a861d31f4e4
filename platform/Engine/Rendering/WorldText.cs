using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// A line of text in the 3D world: centred on its object, in its object's x (right) and y (up) plane, a line
/// <see cref="Height"/> world units tall before the object's scale, seen from both sides. Drawn in the UI's
/// default typeface.
/// </summary>
public sealed class WorldText : Component
{
    public string Value { get; set; } = string.Empty;

    /// <summary>The height of a line in world units.</summary>
    public float Height { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    public int Layer { get; set; }
}
