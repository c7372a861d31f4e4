using Bramlock.Engine.UI;

namespace Bramlock.Client.App.Extensions;

public static class UIExtensions
{
    /// <summary>Shows or hides a canvas group: alpha, interaction and raycast blocking together.</summary>
    public static void SetVisible(this CanvasGroup group, bool visible)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
