using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>A polyline in its canvas, drawn as thin rectangles between its points (anchored coordinates of the canvas, y up).</summary>
public sealed class UILine : Graphic
{
    private readonly List<Vector2> _points = new();

    public float Thickness { get; set; } = 4f;

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Replaces the points; the line is drawn anew from the next frame.</summary>
    public void SetPoints(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points.Clear();
        _points.AddRange(points);
    }

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A <= 0f || _points.Count < 2 || RectTransform.Canvas is not { } canvas)
            return;
        var centre = canvas.Rect.Center;
        for (var i = 1; i < _points.Count; i++)
        {
            var from = canvas.CanvasToScreen(centre + _points[i - 1]);
            var to = canvas.CanvasToScreen(centre + _points[i]);
            // Short steps along the segment: the backend draws axis-aligned rectangles only.
            var length = Vector2.Distance(from, to);
            var size = Math.Max(1f, Thickness * context.Scale);
            var steps = Math.Max(1, (int)(length / size));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(from, to, s / (float)steps);
                context.Backend.DrawRectangle(new Rect(p.X - size / 2f, p.Y - size / 2f, size, size), color);
            }
        }
    }
}
