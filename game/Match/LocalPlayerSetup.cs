using Bramlock.Client.Connectivity;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Match;

/// <summary>Hands the player's own data (nickname, vehicle, skills, decals) to the local debug runner before it starts.</summary>
public sealed class LocalPlayerSetup(SimulationRunnerLocalDebugExtended runner) : Component
{
    private RuntimePlayerFactory? _players;

    protected override void Awake()
    {
        if (_players is not null && runner.LocalPlayers.Count == 0)
            runner.LocalPlayers.Add(_players.CreateRuntimePlayer());
    }

    [Inject]
    internal void Construct(RuntimePlayerFactory players) => _players = players;
}
