/*
 * Draws a named icon, asking the injected icon source for its sprite only when Draw or the Sprite
 * property needs it. Setting a different name or calling Construct makes the next use look again.
 * With no sprite, Draw paints a tile and centres the name on it.
 */
using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>An icon by name over its rectangle; without its file, a grey tile labelled with the name.</summary>
public sealed class IconImage : Graphic
{
    private static readonly Color Tile = new(0.45f, 0.45f, 0.5f, 0.9f);

    private UIIcons? _icons;
    private string _iconName = "";
    private Sprite? _sprite;
    /// <summary>
    /// Set after a lookup even when it finds nothing, so a missing icon is not requested again each
    /// frame.
    /// </summary>
    private bool _looked;

    public string IconName
    {
        get => _iconName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_iconName == value)
                return;
            _iconName = value;
            _looked = false;
        }
    }

    public Sprite? Sprite => Lookup();

    [Inject]
    public void Construct(UIIcons icons)
    {
        _icons = icons;
        _looked = false;
    }

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A <= 0f)
            return;
        if (Lookup() is { } sprite)
        {
            context.Backend.DrawTexture(sprite.Texture, sprite.Uv, screenRect, color);
            return;
        }
        context.Backend.DrawRectangle(screenRect, Tile with { A = Tile.A * alpha });
        if (_iconName.Length == 0)
            return;
        var font = context.Fonts.Default.Face(false, false);
        // A quarter of the tile height but at least 8: height 64 gives 16, height 20 gives 8
        // rather than 5.
        var size = MathF.Max(8f, screenRect.Height / 4f);
        var width = context.Backend.MeasureText(font, _iconName, size).X;
        var position = new Vector2(screenRect.X + (screenRect.Width - width) / 2f, screenRect.Y + (screenRect.Height - size) / 2f);
        context.Backend.DrawText(font, _iconName, position, size, Color.White with { A = alpha });
    }

    private Sprite? Lookup()
    {
        // Until Construct has run, _looked stays false, so a later call still tries.
        if (!_looked && _icons is not null && _iconName.Length > 0)
        {
            _sprite = _icons.Get(_iconName);
            _looked = true;
        }
        return _sprite;
    }
}
