/*
 * Runs an offline match on this device. Start takes configuration and setup from
 * MatchSessionFactory and adds the one local player in slot 0, Advance turns frame time into whole
 * ticks, and Stop ends the run and allows a new Start.
 */
using Bramlock.Client.Simulation;
using Lockstep;

namespace Bramlock.Client.Connectivity;

/// <summary>Starts a local session for an offline match and keeps its clock.</summary>
public sealed class LocalSessionStarter : ILocalSessionStarter
{
    private readonly MatchSessionFactory _sessions;
    private readonly RuntimePlayerFactory _runtimePlayers;
    private TickAccumulator? _clock;

    public LocalSessionStarter(MatchSessionFactory sessions, RuntimePlayerFactory runtimePlayers)
    {
        _sessions = sessions;
        _runtimePlayers = runtimePlayers;
    }

    public SessionRunner? Runner { get; private set; }

    public void Start(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        var config = _sessions.CreateRuntimeConfig(args, attempt, offline: true);
        var runner = new SessionRunner(_sessions.CreateSetup(attempt, config, playerCount));
        // Published before it starts, so that a throw below, cancellation included, leaves a
        // runner that Stop can dispose.
        Runner = runner;
        runner.Start();
        token.ThrowIfCancellationRequested();
        runner.SetPlayerData(PlayerRef.FromSlot(0), _runtimePlayers.CreateRuntimePlayer());
        // Set last: until the clock exists, Advance does nothing, so a half-started session is not
        // stepped.
        _clock = new TickAccumulator(runner.Context.TickRate);
    }

    public void Advance(double deltaTime)
    {
        if (Runner is not { } runner || _clock is null)
            return;
        var due = _clock.Add(deltaTime);
        // Runner is read again before each step, because a step may lead to Stop or to another
        // Start, and the remaining ticks must not reach the old runner.
        for (var i = 0; i < due && Runner == runner; i++)
            runner.Step();
    }

    public void Stop()
    {
        _clock = null;
        var runner = Runner;
        Runner = null;
        runner?.Dispose();
    }
}
