/*
 * Runs the store's review in two steps, where the launch depends on a successful request.
 * RequestReview starts the work and hands the task to the frame loop, so its caller neither waits
 * for the flow nor learns its result.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Loop;
using Bramlock.Services.Review;

namespace Bramlock.Client.Metagame.Review.Services;

/// <summary>Requests the store's review flow and launches it when the request succeeded; failures are logged as warnings.</summary>
public sealed class StoreReviewManager : IReviewManager
{
    private readonly IReviewPrompt _reviewPrompt;
    private readonly IFrameLoop _frameLoop;

    public StoreReviewManager(IReviewPrompt reviewPrompt, IFrameLoop frameLoop)
    {
        _reviewPrompt = reviewPrompt ?? throw new ArgumentNullException(nameof(reviewPrompt));
        _frameLoop = frameLoop ?? throw new ArgumentNullException(nameof(frameLoop));
    }

    /// <summary>
    /// The async method runs directly in this call up to its first unfinished await; the loop
    /// receives the task for the rest.
    /// </summary>
    public void RequestReview() => _frameLoop.Forget(RequestReviewAsync());

    internal async Task RequestReviewAsync()
    {
        DebugLog.Info?.Log("The store review flow is requested.");
        var request = await _reviewPrompt.RequestReviewFlowAsync();
        DebugLog.Info?.Log("The store review flow request completed.");
        if (!request.IsSuccess)
        {
            DebugLog.Warning?.Log($"The store review flow request failed with error code {request.ErrorCode}.");
            // There is nothing to launch after a failed request, and no retry is made here.
            return;
        }

        var launch = await _reviewPrompt.LaunchReviewFlowAsync();
        if (!launch.IsSuccess)
        {
            DebugLog.Warning?.Log($"The store review flow launch failed with error code {launch.ErrorCode}.");
        }
    }
}
