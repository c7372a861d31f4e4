namespace Bramlock.Services.RemoteValues;

/// <summary>
/// The outcome of one fetch. <see cref="Message"/> explains a failure; <see cref="FromCache"/> is set when the
/// values of the last successful fetch were still fresh and the source was not read.
/// </summary>
public sealed record FetchResult(FetchStatus Status, FetchFailureReason FailureReason, string? Message, bool FromCache)
{
    public bool IsSuccess => Status == FetchStatus.Success;

    internal static FetchResult Success(bool fromCache) => new(FetchStatus.Success, FetchFailureReason.None, null, fromCache);

    internal static FetchResult Failure(FetchFailureReason reason, string message) => new(FetchStatus.Failure, reason, message, false);
}
