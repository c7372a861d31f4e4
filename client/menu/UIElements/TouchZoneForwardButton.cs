using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>
/// A button that also hands its pointer to touch zones, so that one finger turns the vehicle through the
/// zones and, with a short tap that did not drag, presses the button.
/// </summary>
public sealed class TouchZoneForwardButton : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private ITime _time = null!;
    private float _clickTime;
    private bool _clickCanceled;

    public event Action? OnClick;

    public IReadOnlyList<TouchZone> TouchZones { get; set; } = [];

    /// <summary>The longest press, in seconds of game time, that still counts as a tap.</summary>
    public float ClickDeltaTime { get; set; } = 0.2f;

    [Inject]
    public void Construct(ITime time) => _time = time;

    public void OnPointerDown(PointerEventData eventData)
    {
        foreach (var zone in TouchZones)
        {
            if (zone.SceneObject.ActiveInHierarchy)
                zone.OnPointerDown(eventData);
        }
        _clickTime = (float)_time.Time;
        _clickCanceled = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        foreach (var zone in TouchZones)
        {
            if (zone.SceneObject.ActiveInHierarchy)
                zone.OnDrag(eventData);
        }
        _clickCanceled = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        foreach (var zone in TouchZones)
        {
            if (zone.SceneObject.ActiveInHierarchy)
                zone.OnPointerUp(eventData);
        }
        if (!_clickCanceled && (float)_time.Time - _clickTime <= ClickDeltaTime)
            OnClick?.Invoke();
    }
}
