/*
 * Gives access to the rating entity built over the current save's win total.
 */
using Bramlock.Client.Metagame.PlayerRating.Entities;

namespace Bramlock.Client.Metagame.PlayerRating.Services;

public interface IPlayerRatingEntityProvider
{
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    PlayerRatingEntity GetPlayerRating();
}
