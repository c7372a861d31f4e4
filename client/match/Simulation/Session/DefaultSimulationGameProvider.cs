using Bramlock.Client.Connectivity;
using Lockstep;

namespace Bramlock.Client.Simulation;

/// <summary>The observed game when no connection service answers: the default session, never in a room.</summary>
public sealed class DefaultSimulationGameProvider : ISimulationGameProvider
{
    private readonly DefaultSessionRunner _defaultRunner;

    public DefaultSimulationGameProvider(DefaultSessionRunner defaultRunner)
    {
        _defaultRunner = defaultRunner;
    }

    public IClientGameSession? ObservedGame => _defaultRunner.Runner;

    public string? RoomId => null;

    public bool IsGameRunning => ObservedGame is not null;
}
