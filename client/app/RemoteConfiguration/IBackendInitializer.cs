namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>The dependency check of the remote values backend, run once at start-up.</summary>
public interface IBackendInitializer
{
    /// <summary>True exactly when the last check reported the backend available; false before any check.</summary>
    bool IsSdkInitialized { get; }

    Task InitializeBackend();
}
