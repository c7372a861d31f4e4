namespace Bramlock.Client.UI.InputControls;

/// <summary>An action button that plays its feedbacks when it appears and stops them when it is hidden.</summary>
public sealed class FeedbackAnimationActionButton : ActionButton
{
    public IFeedbackPlayer? OnVisiblePlayer { get; set; }

    public override bool IsVisible
    {
        get => base.IsVisible;
        set
        {
            var wasVisible = base.IsVisible;
            if (value && !wasVisible)
                OnVisiblePlayer?.PlayFeedbacks();
            else if (!value && wasVisible)
                OnVisiblePlayer?.StopFeedbacks();
            base.IsVisible = value;
        }
    }
}
