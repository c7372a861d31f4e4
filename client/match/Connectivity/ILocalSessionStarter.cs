using Lockstep;

namespace Bramlock.Client.Connectivity;

/// <summary>Runs an offline match: a local session against bots, stepped at its tick rate over frame time.</summary>
public interface ILocalSessionStarter
{
    /// <summary>The running local session, or null.</summary>
    SessionRunner? Runner { get; }

    /// <summary>Starts the local session of <paramref name="attempt"/>; throws when it cannot run (a runner that was made stays until <see cref="Stop"/>).</summary>
    void Start(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token);

    /// <summary>Steps the session by the ticks due over <paramref name="deltaTime"/> seconds, stopping early when the session ends meanwhile.</summary>
    void Advance(double deltaTime);

    /// <summary>Disposes the session, if any.</summary>
    void Stop();
}
