/*
 * Keeps one PlayerRatingEntity for as long as the storage returns the same GameState instance.
 * When another instance appears, the entity is rebuilt, so that wins go to the state the storage
 * now holds.
 */
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Entities;

namespace Bramlock.Client.Metagame.PlayerRating.Services;

/// <summary>Builds the rating entity over <c>GameState.PlayerRating</c> on first use and keeps it.</summary>
public sealed class PlayerRatingEntityProvider : IPlayerRatingEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly IPlayerRatingConfiguration _configuration;
    private PlayerRatingEntity? _rating;
    /// <summary>
    /// The state that _rating was built from; null before the first call.
    /// </summary>
    private GameState? _source;

    public PlayerRatingEntityProvider(IGameStateStorage storage, IPlayerRatingConfiguration configuration)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public PlayerRatingEntity GetPlayerRating()
    {
        var state = _storage.Get();
        if (!ReferenceEquals(_source, state))
        {
            _source = state;
            // Without this reset the old entity would stay in use and keep adding wins to the
            // earlier state.
            _rating = null;
        }

        return _rating ??= new PlayerRatingEntity(state.PlayerRating, _configuration);
    }
}
