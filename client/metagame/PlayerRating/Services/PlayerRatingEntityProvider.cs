using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Entities;

namespace Bramlock.Client.Metagame.PlayerRating.Services;

/// <summary>Builds the rating entity over <c>GameState.PlayerRating</c> on first use and keeps it.</summary>
public sealed class PlayerRatingEntityProvider : IPlayerRatingEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly IPlayerRatingConfiguration _configuration;
    private PlayerRatingEntity? _rating;

    public PlayerRatingEntityProvider(IGameStateStorage storage, IPlayerRatingConfiguration configuration)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public PlayerRatingEntity GetPlayerRating()
    {
        var state = _storage.Get();
        return _rating ??= new PlayerRatingEntity(state.PlayerRating, _configuration);
    }
}
