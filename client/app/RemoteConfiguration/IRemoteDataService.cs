namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>The local copy of the remote key-to-text values. Failures are logged and reported, never thrown.</summary>
public interface IRemoteDataService
{
    /// <summary>Whether the backend's dependency check reported it available.</summary>
    bool IsInitialized { get; }

    /// <summary>Fetches the values, reusing those fetched within <paramref name="cacheExpiration"/>, and activates them.</summary>
    Task<DataLoadResult> LoadData(TimeSpan cacheExpiration);

    /// <summary>The value of <paramref name="key"/> in the local copy, or null.</summary>
    string? GetData(string key);
}
