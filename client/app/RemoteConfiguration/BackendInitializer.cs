/*
 * Asks the remote values backend whether its dependencies are available and keeps the answer,
 * which gates loading in BackendRemoteDataService.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Services.RemoteValues;

namespace Bramlock.Client.App.RemoteConfiguration;

public sealed class BackendInitializer : IBackendInitializer
{
    private readonly IRemoteValuesBackend _backend;
    private DependencyStatus _status = DependencyStatus.Unavailable;

    public BackendInitializer(IRemoteValuesBackend backend)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public bool IsSdkInitialized => _status == DependencyStatus.Available;

    public Task InitializeBackend()
    {
        var result = _backend.CheckDependencies();
        _status = result.Status;
        if (!result.IsAvailable)
        {
            DebugLog.Error($"Could not resolve all remote values backend dependencies ({result.Reason}): {result.Status}");
        }

        // The check has already run synchronously, so an exception from it reaches the caller
        // directly and not through the task.
        return Task.CompletedTask;
    }
}
