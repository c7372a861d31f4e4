using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Game.Match;

/// <summary>
/// Until the gameplay screen exists, its first duty: a match that becomes ready (verified) counts as a
/// played match of the player, so a profile leaves its first, lone match behind. Follows whichever session
/// the scene observes.
/// </summary>
public sealed class MatchReadyCounter : Component
{
    private ISimulationGameProvider? _games;
    private IPlayerService? _players;
    private IGameSession? _observed;
    private IDisposable? _subscription;

    protected override void Update()
    {
        var game = _games?.ObservedGame;
        if (ReferenceEquals(game, _observed))
            return;
        _subscription?.Dispose();
        _observed = game;
        _subscription = game?.Events.Subscribe((in EventInfo _, in EventMatchStateChanged e) =>
        {
            if (e.MatchState == MatchState.Ready)
                _players?.IncrementMatchCount();
        });
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    [Inject]
    internal void Construct(ISimulationGameProvider games, IPlayerService players)
    {
        _games = games;
        _players = players;
    }
}
