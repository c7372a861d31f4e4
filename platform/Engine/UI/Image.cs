using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle is drawn, from the fill origin.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or, without one, a plain colour) stretched over its rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>False fills from the left (bottom); true from the right (top).</summary>
    public bool FillFromEnd { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A <= 0f)
            return;
        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
                return;
            (screenRect, uv) = Fill(screenRect, uv);
        }
        if (Sprite is null)
            context.Backend.DrawRectangle(screenRect, color);
        else
            context.Backend.DrawTexture(Sprite.Texture, uv, screenRect, color);
    }

    private (Rect Screen, Rect Uv) Fill(Rect screen, Rect uv)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = screen.Width * f;
            var uvWidth = uv.Width * f;
            return FillFromEnd
                ? (screen with { X = screen.X + screen.Width - width, Width = width }, uv with { X = uv.X + uv.Width - uvWidth, Width = uvWidth })
                : (screen with { Width = width }, uv with { Width = uvWidth });
        }
        // Screen and texture rows run top down; filling from the bottom keeps the lower part.
        var height = screen.Height * f;
        var uvHeight = uv.Height * f;
        return FillFromEnd
            ? (screen with { Height = height }, uv with { Height = uvHeight })
            : (screen with { Y = screen.Y + screen.Height - height, Height = height }, uv with { Y = uv.Y + uv.Height - uvHeight, Height = uvHeight });
    }
}
