using Bramlock.Engine.Input;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>
/// An on-screen button: writes 1 into its control while pressed and 0 when released. A pointer pressing on
/// it presses it; lifting or leaving releases it; with <see cref="EnablePointerEnterEvent"/> a held pointer
/// sliding onto it presses it too.
/// </summary>
public class ScreenButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _isPressed;

    public bool EnablePointerEnterEvent { get; set; }

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? OnPressedChanged;

    /// <summary>Setting it writes the control every time and raises <see cref="OnPressedChanged"/> on a change.</summary>
    public bool IsPressed
    {
        get => _isPressed;
        set
        {
            if (value != _isPressed)
                OnPressedChanged?.Invoke(value);
            SendValueToControl(value ? 1f : 0f);
            _isPressed = value;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = true;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (EnablePointerEnterEvent && eventData.Pressed is not null)
            IsPressed = true;
    }

    public virtual void OnPointerExit(PointerEventData eventData) => IsPressed = false;

    /// <summary>A disabled button lets go, so nothing stays held.</summary>
    protected override void OnDisable()
    {
        if (_isPressed)
            IsPressed = false;
        base.OnDisable();
    }
}
