namespace Bramlock.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a base colour, an optional texture multiplied into it, whether light shades it,
/// and named floats the shaders read (see <see cref="ShaderFloats"/>).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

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

    /// <summary>Drawing order (see <see cref="RenderQueues"/>); kept by copies.</summary>
    public int RenderQueue { get; set; } = RenderQueues.Geometry;

    /// <summary>
    /// Whether the shader has the "TransparentDepthPrepass" pass: a see-through surface whose depth is written
    /// before the see-through drawing, so it hides its own far side (a ghostly car shows only its outside).
    /// </summary>
    public bool HasTransparentDepthPrepass { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var value) ? value : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>A new material with this one's colour, texture, queue, passes and floats.</summary>
    public Material Copy(string? name = null)
    {
        var copy = new Material(name ?? Name, Color, Texture) { Unlit = Unlit, RenderQueue = RenderQueue, HasTransparentDepthPrepass = HasTransparentDepthPrepass };
        foreach (var (key, value) in _floats)
            copy._floats[key] = value;
        return copy;
    }
}
