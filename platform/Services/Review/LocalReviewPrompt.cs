namespace Bramlock.Services.Review;

/// <summary>Stands in for the store's review prompt: writes one line per step and answers with the configured result.</summary>
public sealed class LocalReviewPrompt : IReviewPrompt
{
    private readonly TextWriter _log;

    public LocalReviewPrompt(TextWriter log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The answer of the request step.</summary>
    public ReviewFlowResult RequestResult { get; set; } = ReviewFlowResult.Success;

    /// <summary>The answer of the launch step.</summary>
    public ReviewFlowResult LaunchResult { get; set; } = ReviewFlowResult.Success;

    public int RequestCount { get; private set; }

    public int LaunchCount { get; private set; }

    public Task<ReviewFlowResult> RequestReviewFlowAsync()
    {
        RequestCount++;
        _log.WriteLine($"[ReviewPrompt] RequestReviewFlow -> {Describe(RequestResult)}");
        return Task.FromResult(RequestResult);
    }

    public Task<ReviewFlowResult> LaunchReviewFlowAsync()
    {
        LaunchCount++;
        _log.WriteLine($"[ReviewPrompt] LaunchReviewFlow -> {Describe(LaunchResult)}");
        return Task.FromResult(LaunchResult);
    }

    private static string Describe(ReviewFlowResult result) => result.IsSuccess ? "success" : $"error {result.ErrorCode}";
}
