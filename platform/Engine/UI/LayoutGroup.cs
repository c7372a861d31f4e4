using System.Numerics;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

public enum LayoutDirection
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Lines up the active children with a <see cref="RectTransform"/> one after another (left to right, or top to
/// bottom) with <see cref="Spacing"/> between them inside the padding, keeping each child's size (or stretching
/// it across the other axis), and aligns the row as a whole by <see cref="ChildAlignment"/>. It arranges
/// before every draw and when asked.
/// </summary>
public sealed class LayoutGroup : Component
{
    // Reused: the layout runs every frame.
    private readonly List<RectTransform> _children = new();

    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Children fill the inner size across the layout direction.</summary>
    public bool StretchAcross { get; set; }

    public void Arrange()
    {
        var own = SceneObject.GetComponent<RectTransform>();
        if (own is null)
            return;
        var children = _children;
        children.Clear();
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
                children.Add(rect);
        }
        var size = own.Size;
        var inner = new Vector2(size.X - PaddingLeft - PaddingRight, size.Y - PaddingTop - PaddingBottom);
        var horizontal = Direction == LayoutDirection.Horizontal;

        var along = 0f;
        foreach (var child in children)
        {
            if (StretchAcross)
                child.SizeDelta = horizontal ? child.SizeDelta with { Y = inner.Y } : child.SizeDelta with { X = inner.X };
            along += horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
        }
        along += Spacing * Math.Max(0, children.Count - 1);

        var (across, down) = ChildAlignment.Fractions();
        var cursor = horizontal ? (inner.X - along) * across : (inner.Y - along) * down;
        foreach (var child in children)
        {
            var childSize = child.SizeDelta;
            float left, top;
            if (horizontal)
            {
                left = cursor;
                top = (inner.Y - childSize.Y) * down;
                cursor += childSize.X + Spacing;
            }
            else
            {
                left = (inner.X - childSize.X) * across;
                top = cursor;
                cursor += childSize.Y + Spacing;
            }
            // Anchored at the parent's top left corner: x runs right, y runs down (negative).
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.AnchoredPosition = new Vector2(
                PaddingLeft + left + childSize.X * child.Pivot.X,
                -(PaddingTop + top) - childSize.Y * (1f - child.Pivot.Y));
        }
    }
}
