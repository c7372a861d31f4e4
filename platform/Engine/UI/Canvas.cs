using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvas units have the origin at the bottom left of the window and y up; one unit is
/// <see cref="ScaleFactor"/> pixels, chosen so that the reference resolution fits the window, matching its
/// width (0), its height (1) or a blend of the two (<see cref="MatchWidthOrHeight"/>). Canvases draw in
/// ascending <see cref="SortOrder"/>, on top of the 3D view.
/// </summary>
public sealed class Canvas : Component
{
    private IWindow? _window;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The window size in pixels, at least 1 × 1 (the fallback size when no window is injected).</summary>
    public Vector2 ScreenSize => _window is not null ? new Vector2(Math.Max(1, _window.Width), Math.Max(1, _window.Height)) : Cameras.Camera.FallbackScreenSize;

    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas' own rectangle in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = ScreenSize / ScaleFactor;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = ScaleFactor;
        return new Vector2(screen.X / scale, (ScreenSize.Y - screen.Y) / scale);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var scale = ScaleFactor;
        return new Vector2(canvas.X * scale, ScreenSize.Y - canvas.Y * scale);
    }

    /// <summary>A canvas rectangle in window pixels (top left origin).</summary>
    public Rect CanvasToScreen(Rect canvas)
    {
        var scale = ScaleFactor;
        return new Rect(canvas.X * scale, ScreenSize.Y - (canvas.Y + canvas.Height) * scale, canvas.Width * scale, canvas.Height * scale);
    }

    [Inject]
    internal void Construct(IWindow window) => _window = window;
}
