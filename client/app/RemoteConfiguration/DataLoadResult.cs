namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// The outcome of one remote data load. <see cref="FailureReason"/> is null on success;
/// <see cref="Duration"/> runs from the fetch's start to its end (zero when nothing was fetched).
/// </summary>
public sealed record DataLoadResult(bool IsSuccess, string? FailureReason, TimeSpan Duration)
{
    public static DataLoadResult Success(TimeSpan duration) => new(true, null, duration);

    public static DataLoadResult Failure(string reason, TimeSpan duration) => new(false, reason, duration);
}
