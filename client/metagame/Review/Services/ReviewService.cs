/*
 * Decides when to request the store review and records that it did. The saved flag and the network
 * are checked first, then the player's match count; only when all agree is the manager called, the
 * flag set and the save written. The flag marks the request and not its outcome, as the manager
 * reports nothing back.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Review.Configuration;

namespace Bramlock.Client.Metagame.Review.Services;

public sealed class ReviewService : IReviewService
{
    private readonly IReviewManager _reviewManager;
    private readonly IGameStateStorage _storage;
    private readonly IReviewConfiguration _configuration;
    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly INetworkReachability _network;

    public ReviewService(
        IReviewManager reviewManager,
        IGameStateStorage storage,
        IReviewConfiguration configuration,
        IPlayerEntityProvider playerEntityProvider,
        INetworkReachability network)
    {
        _reviewManager = reviewManager ?? throw new ArgumentNullException(nameof(reviewManager));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _network = network ?? throw new ArgumentNullException(nameof(network));
    }

    public void TryRequestReview()
    {
        var review = _storage.Get().Review;
        // Being offline leaves the flag unset, so a later call can still ask while the match count
        // is unchanged.
        if (review.WasRequested || !_network.IsReachable)
        {
            return;
        }

        // With 5 configured, a player at 4 or 6 is not asked.
        if (_configuration.ShowReviewWhenMatchCount != _playerEntityProvider.GetPlayer().MatchCount)
        {
            return;
        }

        // If this throws, the flag stays unset and nothing is saved.
        _reviewManager.RequestReview();
        review.WasRequested = true;
        _storage.Save();
    }
}
