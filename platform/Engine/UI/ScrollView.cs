using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Input;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport that clips it: by dragging, by the mouse wheel over the
/// viewport, or by setting the normalised position (0 at the bottom or left end, 1 at the top or right end).
/// Each axis scrolls only when switched on and when the content is larger than the viewport.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private IInputSource? _input;

    public RectTransform Viewport { get; set; } = null!;

    public RectTransform Content { get; set; } = null!;

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    [Inject]
    public void Construct(IInputSource input) => _input = input;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var range = Range.X;
            return range <= 0f ? 0f : Math.Clamp(-Content.AnchoredPosition.X / range, 0f, 1f);
        }
        set => Content.AnchoredPosition = Content.AnchoredPosition with { X = -Math.Clamp(value, 0f, 1f) * Math.Max(0f, Range.X) };
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = Range.Y;
            return range <= 0f ? 1f : Math.Clamp(1f - Content.AnchoredPosition.Y / range, 0f, 1f);
        }
        set => Content.AnchoredPosition = Content.AnchoredPosition with { Y = (1f - Math.Clamp(value, 0f, 1f)) * Math.Max(0f, Range.Y) };
    }

    /// <summary>How far the content can move on each axis (its size beyond the viewport's).</summary>
    public Vector2 Range => Content.Size - Viewport.Size;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        var canvas = Viewport.Canvas;
        if (canvas is null)
            return;
        // Screen pixels run y down; canvas units y up.
        var delta = new Vector2(eventData.Delta.X, -eventData.Delta.Y) / canvas.ScaleFactor;
        Move(delta);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected override void Awake()
    {
        // The content sits at the viewport's top left, moving right and down as it scrolls.
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0f, 1f);
        Content.AnchoredPosition = Vector2.Zero;
        if (Viewport.SceneObject.GetComponent<RectMask>() is null)
            Viewport.SceneObject.AddComponent<RectMask>();
    }

    protected override void Update()
    {
        if (_input is null || _input.MouseWheel == 0f || !Viewport.ContainsScreenPoint(_input.MousePosition))
            return;
        var step = _input.MouseWheel * WheelSensitivity;
        Move(Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
    }

    private void Move(Vector2 delta)
    {
        var range = Range;
        var position = Content.AnchoredPosition;
        if (Horizontal && range.X > 0f)
            position.X = Math.Clamp(position.X + delta.X, -range.X, 0f);
        if (Vertical && range.Y > 0f)
            position.Y = Math.Clamp(position.Y + delta.Y, 0f, range.Y);
        Content.AnchoredPosition = position;
    }
}
