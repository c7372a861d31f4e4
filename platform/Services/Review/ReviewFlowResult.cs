namespace Bramlock.Services.Review;

/// <summary>The outcome of one step of the review prompt; <see cref="ErrorCode"/> is the store's code of a failure.</summary>
public sealed record ReviewFlowResult(bool IsSuccess, int ErrorCode)
{
    public static ReviewFlowResult Success { get; } = new(true, 0);

    public static ReviewFlowResult Failure(int errorCode) => new(false, errorCode);
}
