namespace Bramlock.Services.RemoteValues;

public enum FetchStatus
{
    /// <summary>No fetch has finished since the backend was created.</summary>
    NoFetchYet,

    /// <summary>A fetch is running.</summary>
    Pending,

    Success,
    Failure,
}
