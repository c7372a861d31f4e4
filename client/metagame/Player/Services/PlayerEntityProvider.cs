/*
 * Hands out one PlayerEntity per game state instance. Each call asks the storage for its state and
 * compares it with the one the cached entity was built from; a different instance drops the entity
 * and builds a new one. Callers should fetch the player anew and not hold on to it, as a held
 * entity keeps writing to the state it was built over.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.Entities;

namespace Bramlock.Client.Metagame.Player.Services;

/// <summary>Builds the player entity over <c>GameState.Player</c> on first use and keeps it.</summary>
public sealed class PlayerEntityProvider : IPlayerEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly IPlayerConfiguration _playerConfiguration;
    private readonly IPlayerMatchPerformanceConfiguration _performanceConfiguration;
    private readonly IDateTimeProvider _clock;
    private PlayerEntity? _player;
    /// <summary>
    /// The state behind _player, kept to notice when the storage returns another instance.
    /// </summary>
    private GameState? _source;

    public PlayerEntityProvider(
        IGameStateStorage storage,
        IPlayerConfiguration playerConfiguration,
        IPlayerMatchPerformanceConfiguration performanceConfiguration,
        IDateTimeProvider clock)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _playerConfiguration = playerConfiguration ?? throw new ArgumentNullException(nameof(playerConfiguration));
        _performanceConfiguration = performanceConfiguration ?? throw new ArgumentNullException(nameof(performanceConfiguration));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public PlayerEntity GetPlayer()
    {
        var state = _storage.Get();
        if (!ReferenceEquals(_source, state))
        {
            _source = state;
            _player = null;
        }

        // state.Player is read only when the entity is built, so it has to stay the same object
        // for the life of that state.
        return _player ??= new PlayerEntity(state.Player, _playerConfiguration, _performanceConfiguration, _clock);
    }
}
