using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// A floating joystick: a press inside the input zone moves the joystick to the touch point and hands the
/// press to its stick, so the stick's centre is where the finger landed; lifting puts the joystick back.
/// </summary>
public sealed class JoystickDynamicPosition : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private System.Numerics.Vector2 _defaultPosition;

    public RectTransform? InputZoneTransform { get; set; }

    /// <summary>The joystick, a child of the input zone.</summary>
    public RectTransform? JoystickTransform { get; set; }

    public ScreenStick? ScreenStick { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (InputZoneTransform is not null && JoystickTransform is not null
            && InputZoneTransform.ScreenPointToLocalPoint(eventData.Position, out var local))
            JoystickTransform.LocalPosition = local;
        ScreenStick?.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData) => ScreenStick?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (JoystickTransform is not null)
            JoystickTransform.AnchoredPosition = _defaultPosition;
        ScreenStick?.OnPointerUp(eventData);
    }

    protected override void Start()
    {
        if (JoystickTransform is not null)
            _defaultPosition = JoystickTransform.AnchoredPosition;
    }
}
