using Bramlock.Client.App.Extensions;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.InputControls;

/// <summary>An on-screen button with an icon, or its label while it has none, shown and hidden through its canvas group.</summary>
public class ActionButton : ScreenButton
{
    public CanvasGroup? CanvasGroup { get; set; }

    public Image? Icon { get; set; }

    /// <summary>Names the action while the button shows no icon.</summary>
    public Text? Label { get; set; }

    /// <summary>Visible while the canvas group's alpha is above 0.</summary>
    public virtual bool IsVisible
    {
        get => CanvasGroup is { Alpha: > 0f };
        set => CanvasGroup?.SetVisible(value);
    }

    /// <summary>Sets the visibility, then the icon; the icon's image is drawn only with a sprite, the label only without one.</summary>
    public void Setup(Sprite? icon, bool visible)
    {
        IsVisible = visible;
        var showsIcon = Icon is not null && icon is not null;
        if (Icon is not null)
        {
            Icon.Sprite = icon;
            Icon.SceneObject.SetActive(showsIcon);
        }
        Label?.SceneObject.SetActive(!showsIcon);
    }
}
