/*
 * Joins the saved win count with the configured tiers. The tier is looked up from the wins on each
 * read and never stored, so it follows both new wins and a changed config.
 */
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.State;

namespace Bramlock.Client.Metagame.PlayerRating.Entities;

/// <summary>Total wins and the tier they reach.</summary>
public sealed class PlayerRatingEntity
{
    private readonly PlayerRatingState _state;
    private readonly IPlayerRatingConfiguration _configuration;

    public PlayerRatingEntity(PlayerRatingState state, IPlayerRatingConfiguration configuration)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public int WinCount
    {
        get => _state.WinCount;
        // Changes the state in memory only and takes the value as given; saving happens elsewhere.
        set => _state.WinCount = value;
    }

    /// <exception cref="InvalidOperationException">No tier is reached by the wins.</exception>
    public IPlayerRatingInfo Info => _configuration.GetPlayerRatingInfo(WinCount);
}
