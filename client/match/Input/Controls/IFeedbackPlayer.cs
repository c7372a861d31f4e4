namespace Bramlock.Client.UI.InputControls;

/// <summary>A set of UI feedbacks (animations, sounds) played and stopped together.</summary>
public interface IFeedbackPlayer
{
    void PlayFeedbacks();

    void StopFeedbacks();
}
