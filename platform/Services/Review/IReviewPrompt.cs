namespace Bramlock.Services.Review;

/// <summary>The app store's in-app review prompt: request the flow, then launch it.</summary>
public interface IReviewPrompt
{
    Task<ReviewFlowResult> RequestReviewFlowAsync();

    Task<ReviewFlowResult> LaunchReviewFlowAsync();
}
