namespace Bramlock.Engine.Rendering;

/// <summary>How a surface is drawn: a base colour, an optional texture multiplied into it, and whether light shades it.</summary>
public sealed class Material
{
    public Material(string name, Color color, ITexture? texture = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public ITexture? Texture { get; set; }

    /// <summary>Unlit surfaces show their colour as it is, ignoring the scene's light.</summary>
    public bool Unlit { get; set; }

    public Material Copy(string? name = null) => new(name ?? Name, Color, Texture) { Unlit = Unlit };
}
