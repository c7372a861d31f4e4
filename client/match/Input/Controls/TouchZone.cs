using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// A drag area: each drag writes the pointer's movement since the last event (canvas units of
/// <see cref="CurrentTransform"/>, unclamped) into its control and raises <see cref="OnDragTouchZone"/>;
/// lifting the pointer writes zero.
/// </summary>
public sealed class TouchZone : OnScreenControl, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private Vector2 _latestPointerPosition;

    public RectTransform? CurrentTransform { get; set; }

    public event Action? OnDragTouchZone;

    public void OnPointerDown(PointerEventData eventData) => _latestPointerPosition = LocalPoint(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        var position = LocalPoint(eventData);
        SendValueToControl(position - _latestPointerPosition);
        _latestPointerPosition = position;
        OnDragTouchZone?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _latestPointerPosition = Vector2.Zero;
        SendValueToControl(Vector2.Zero);
    }

    private Vector2 LocalPoint(PointerEventData eventData)
    {
        var rect = CurrentTransform ?? SceneObject.GetComponent<RectTransform>();
        return rect is not null && rect.ScreenPointToLocalPoint(eventData.Position, out var local) ? local : Vector2.Zero;
    }
}
