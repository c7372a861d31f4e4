using Bramlock.Client.App.Extensions;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>An on-screen button with an icon, shown and hidden through its canvas group.</summary>
public class ActionButton : ScreenButton
{
    public CanvasGroup? CanvasGroup { get; set; }

    public Image? Icon { get; set; }

    /// <summary>Visible while the canvas group's alpha is above 0.</summary>
    public virtual bool IsVisible
    {
        get => CanvasGroup is { Alpha: > 0f };
        set => CanvasGroup?.SetVisible(value);
    }

    /// <summary>Sets the visibility, then the icon; the icon's image is drawn only with a sprite.</summary>
    public void Setup(Sprite? icon, bool visible)
    {
        IsVisible = visible;
        if (Icon is null)
            return;
        Icon.Sprite = icon;
        Icon.SceneObject.SetActive(icon is not null);
    }
}
