namespace Bramlock.Engine.UI;

/// <summary>An on/off switch: a click flips it; its check graphic's object is active exactly while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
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
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected override void Awake() => Checkmark?.SceneObject.SetActive(_isOn);
}
