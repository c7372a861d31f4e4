/*
 * Gives access to the player entity built over the current save's player state.
 */
using Bramlock.Client.Metagame.Player.Entities;

namespace Bramlock.Client.Metagame.Player.Services;

public interface IPlayerEntityProvider
{
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    PlayerEntity GetPlayer();
}
