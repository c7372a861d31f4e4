/*
 * Credits win content to the current rating in memory, without saving it here.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.PlayerRating.Services;

namespace Bramlock.Client.Metagame.PlayerRating.Entities;

/// <summary>Adds granted wins to the rating.</summary>
public sealed class PlayerWinCountContentConsumer : ContentConsumerBase<PlayerWinCountContent>
{
    private readonly IPlayerRatingEntityProvider _playerRatingEntityProvider;

    public PlayerWinCountContentConsumer(IPlayerRatingEntityProvider playerRatingEntityProvider)
    {
        _playerRatingEntityProvider = playerRatingEntityProvider ?? throw new ArgumentNullException(nameof(playerRatingEntityProvider));
    }

    protected override bool ConsumeContent(PlayerWinCountContent content)
    {
        // Reads the total and writes it back: 7 wins and a content of 2 give 9. The tier needs no
        // update, since the entity works it out when read.
        _playerRatingEntityProvider.GetPlayerRating().WinCount += content.Value;
        return true;
    }
}
