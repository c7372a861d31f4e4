using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>A texture drawn over its rectangle through a UV rectangle (0..1, y down), which may scroll or tile beyond 0..1 within the texture's wrap.</summary>
public sealed class RawImage : Graphic
{
    public ITexture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A <= 0f)
            return;
        if (Texture is null)
            context.Backend.DrawRectangle(screenRect, color);
        else
            context.Backend.DrawTexture(Texture, UvRect, screenRect, color);
    }
}
