using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>A part of a texture (texture coordinates 0..1, y down), for atlases of icons.</summary>
public sealed record Sprite(string Name, ITexture Texture, Rect Uv)
{
    public static Sprite Whole(string name, ITexture texture) => new(name, texture, new Rect(0, 0, 1, 1));
}
