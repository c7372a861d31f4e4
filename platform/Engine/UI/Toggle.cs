namespace Bramlock.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it; its check graphic's object is active exactly while it is on. In a
/// <see cref="ToggleGroup"/> turning it on turns the group's other toggles off, and a click on the one that
/// is on does nothing unless the group allows switching off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public Graphic? Checkmark { get; set; }

    /// <summary>The exclusive group; set through <see cref="ToggleGroup.Add"/>.</summary>
    public ToggleGroup? Group { get; internal set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            if (value)
                Group?.TurnOthersOff(this);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SceneObject.SetActive(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        if (IsOn && Group is { AllowSwitchOff: false })
            return;
        IsOn = !IsOn;
    }

    protected override void Awake() => Checkmark?.SceneObject.SetActive(_isOn);
}
