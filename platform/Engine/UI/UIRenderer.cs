/*
 * Renders one UI frame per Render call. UITree first collects the active root canvases in sort
 * order; each canvas then has its layouts arranged, its graphics gathered, and each visible
 * graphic drawn through the shared draw context. The lists are fields refilled on each pass, so
 * their contents hold only for the canvas at hand and Render must not be re-entered.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Draws the canvases of the loaded scenes over the 3D view: lower sort orders first, and within a canvas parents before children.</summary>
public sealed class UIRenderer(IRenderBackend backend, ISceneManager scenes, UIFonts fonts)
{
    private readonly UIDrawContext _context = new(backend, fonts);

    /// <summary>The typefaces the UI draws with.</summary>
    public UIFonts Fonts => fonts;
    private readonly List<Graphic> _graphics = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _found = new();

    public void Render()
    {
        UITree.Canvases(scenes, _canvases, _found);
        foreach (var canvas in _canvases)
        {
            // Layouts run before any drawing, so the rectangles read below already reflect this
            // frame's arrangement.
            ArrangeLayouts(canvas.SceneObject);
            _graphics.Clear();
            UITree.Graphics(canvas.SceneObject, _graphics);
            Rect? clipping = null;
            foreach (var graphic in _graphics)
            {
                var alpha = CanvasGroup.EffectiveAlpha(graphic.SceneObject);
                if (alpha <= 0f)
                    continue;
                Rect? clip = RectMask.TryGetClip(graphic.SceneObject, out var masked) ? canvas.CanvasToScreen(masked) : null;
                // The backend clip changes only when the mask differs from the previous graphic's:
                // masks A, A, B give two BeginClip calls, not three. The old clip ends before the
                // new one begins, so clips never nest.
                if (clip != clipping)
                {
                    if (clipping is not null)
                        backend.EndClip();
                    if (clip is { } begin)
                        backend.BeginClip(begin);
                    clipping = clip;
                }
                if (clip is { Width: <= 0f } or { Height: <= 0f })
                    continue;
                var rect = graphic.RectTransform;
                var scale = rect.DisplayScale;
                if (scale <= 0f)
                    continue;
                _context.Scale = canvas.ScaleFactor * scale;
                graphic.Draw(_context, canvas.CanvasToScreen(rect.DisplayRect), alpha);
            }
            // Closes the last clip, since the next canvas starts with clipping at null.
            if (clipping is not null)
                backend.EndClip();
        }
    }

    private void ArrangeLayouts(SceneObject root)
    {
        _layouts.Clear();
        root.GetComponentsInChildren(_layouts);
        foreach (var layout in _layouts)
        {
            if (layout.IsActiveAndEnabled)
                layout.Arrange();
        }
    }
}
