using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>
/// The session that runs without the connection service, such as a match scene opened directly for
/// development; at most one at a time, identified by a runner id. One instance lives in the application scope.
/// </summary>
public sealed class DefaultSessionRunner : IDisposable
{
    public SessionRunner? Runner { get; private set; }

    /// <summary>The id the runner was started with, or null.</summary>
    public string? Id { get; private set; }

    public bool IsRunning => Runner is not null;

    /// <summary>Makes <paramref name="runner"/> the default session; it is disposed when shut down.</summary>
    public void Start(SessionRunner runner, string id)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (Runner is not null)
            throw new InvalidOperationException($"The default session runner '{Id}' is already running.");
        Runner = runner;
        Id = id;
    }

    /// <summary>Ends and disposes the default session; nothing when none runs.</summary>
    public void Shutdown()
    {
        var runner = Runner;
        Runner = null;
        Id = null;
        runner?.Dispose();
    }

    public void Dispose() => Shutdown();
}
