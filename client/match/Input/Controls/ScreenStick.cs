using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// An on-screen stick: dragging moves the knob up to <see cref="MovementRange"/> canvas units from its rest
/// position and writes the offset divided by the range (so a vector inside the unit circle, y up); lifting
/// the pointer puts the knob back and writes zero.
/// </summary>
public sealed class ScreenStick : OnScreenControl, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector2 _defaultPosition;
    private Vector2 _pointerDownPosition;

    /// <summary>Canvas units.</summary>
    public float MovementRange { get; set; } = 50f;

    /// <summary>The rectangle the pointer is measured in.</summary>
    public RectTransform? ParentTransform { get; set; }

    /// <summary>The knob.</summary>
    public RectTransform? CurrentTransform { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _pointerDownPosition = LocalPoint(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var delta = LocalPoint(eventData) - _pointerDownPosition;
        var range = MathF.Max(MovementRange, 1e-3f);
        var length = delta.Length();
        if (length > range)
            delta *= range / length;
        if (CurrentTransform is not null)
            CurrentTransform.AnchoredPosition = _defaultPosition + delta;
        SendValueToControl(delta / range);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (CurrentTransform is not null)
            CurrentTransform.AnchoredPosition = _defaultPosition;
        SendValueToControl(Vector2.Zero);
    }

    protected override void Start()
    {
        if (CurrentTransform is not null)
            _defaultPosition = CurrentTransform.AnchoredPosition;
    }

    private Vector2 LocalPoint(PointerEventData eventData)
    {
        var parent = ParentTransform ?? SceneObject.GetComponent<RectTransform>();
        return parent is not null && parent.ScreenPointToLocalPoint(eventData.Position, out var local) ? local : Vector2.Zero;
    }
}
