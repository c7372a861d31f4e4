using System.Numerics;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's. Anchors (0..1 of the parent's rectangle) fix the corners
/// the rectangle follows; <see cref="SizeDelta"/> is its size beyond the anchors' span; <see cref="Pivot"/>
/// (0..1 of its own rectangle) is the point placed at <see cref="AnchoredPosition"/> from the anchors' reference
/// point (the anchors interpolated by the pivot). Units are canvas units, y up. On the canvas' own object the
/// rectangle is the canvas'.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The root canvas this rectangle belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
                found = o.GetComponent<Canvas>() ?? found;
            return found;
        }
    }

    public Vector2 Size => WorldRect.Size;

    /// <summary>The rectangle relative to this object's pivot point.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot point relative to the parent's pivot point; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 LocalPosition
    {
        get => PivotPosition - ParentPivotPosition;
        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>The pivot point in canvas units.</summary>
    public Vector2 PivotPosition
    {
        get
        {
            var rect = WorldRect;
            return rect.Min + rect.Size * Pivot;
        }
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect WorldRect
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas is not null && SceneObject.Parent?.GetComponentInParent<Canvas>() is null)
                return canvas.Rect;
            var parent = ParentRect?.WorldRect ?? new Rect(0, 0, 0, 0);
            return Layout(parent);
        }
    }

    /// <summary>
    /// The rectangle as drawn and hit, in canvas units: <see cref="WorldRect"/> scaled about its pivot by this
    /// object's local scale (x and y), then about each ancestor's pivot by the ancestor's, up to the root canvas.
    /// Layout ignores scale; a scale tween only changes what is seen.
    /// </summary>
    public Rect DisplayRect
    {
        get
        {
            var rect = WorldRect;
            var min = rect.Min;
            var max = rect.Min + rect.Size;
            for (var o = SceneObject; o is not null && !IsRootCanvas(o); o = o.Parent)
            {
                var scale = o.Transform.LocalScale;
                if ((scale.X == 1f && scale.Y == 1f) || o.GetComponent<RectTransform>() is not { } owner)
                    continue;
                var pivot = owner.PivotPosition;
                var factor = new Vector2(scale.X, scale.Y);
                min = pivot + (min - pivot) * factor;
                max = pivot + (max - pivot) * factor;
            }
            var low = Vector2.Min(min, max);
            var high = Vector2.Max(min, max);
            return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        }
    }

    /// <summary>The vertical scale of this object and its ancestors up to the root canvas, multiplied: what text and line sizes follow.</summary>
    public float DisplayScale
    {
        get
        {
            var product = 1f;
            for (var o = SceneObject; o is not null && !IsRootCanvas(o); o = o.Parent)
                product *= MathF.Abs(o.Transform.LocalScale.Y);
            return product;
        }
    }

    /// <summary>Places this rectangle in <paramref name="parent"/> (both in the same units).</summary>
    public Rect Layout(Rect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var reference = anchorMin + (anchorMax - anchorMin) * Pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Anchors all four corners to the parent's, with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Converts a window pixel to a point relative to this object's pivot; false outside a canvas.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas;
        if (canvas is null)
        {
            local = default;
            return false;
        }
        local = canvas.ScreenToCanvas(screen) - PivotPosition;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var canvas = Canvas;
        return canvas is not null && DisplayRect.Contains(canvas.ScreenToCanvas(screen));
    }

    private static bool IsRootCanvas(SceneObject o) => o.GetComponent<Canvas>() is not null && o.Parent?.GetComponentInParent<Canvas>() is null;

    private Vector2 ParentPivotPosition => ParentRect?.PivotPosition ?? Vector2.Zero;
}
