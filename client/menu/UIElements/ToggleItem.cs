using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>An on/off switch that shows one object per state; a press flips it.</summary>
public sealed class ToggleItem : Component, IPointerDownHandler
{
    private bool _isOn;

    public event Action<bool>? OnValueChanged;

    public SceneObject? StateOn { get; set; }

    public SceneObject? StateOff { get; set; }

    /// <summary>Setting it always shows the state's object; only a different value is stored and raised.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            StateOn?.SetActive(value);
            StateOff?.SetActive(!value);
            if (_isOn == value)
                return;
            _isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanvasGroup.IsInteractable(SceneObject))
            IsOn = !IsOn;
    }

    protected override void Awake()
    {
        StateOn?.SetActive(_isOn);
        StateOff?.SetActive(!_isOn);
    }
}
