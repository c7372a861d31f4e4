/*
 * Credits gold content to the current player in memory; neither this class nor PlayerEntity writes
 * the save.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Player.Services;

namespace Bramlock.Client.Metagame.Player.Entities;

/// <summary>Adds granted gold to the player's gold.</summary>
public sealed class GoldContentConsumer : ContentConsumerBase<GoldContent>
{
    private readonly IPlayerEntityProvider _playerEntityProvider;

    public GoldContentConsumer(IPlayerEntityProvider playerEntityProvider)
    {
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
    }

    protected override bool ConsumeContent(GoldContent content)
    {
        // The player is fetched for each grant, so the gold reaches the state the storage returns
        // now and not an earlier one.
        _playerEntityProvider.GetPlayer().AddGold(new Gold(content.Value));
        return true;
    }
}
