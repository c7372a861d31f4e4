namespace Bramlock.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
            Clicked?.Invoke();
    }
}
