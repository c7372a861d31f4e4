/*
 * Gives analytics events their player, match and equipment figures through read-only properties
 * that keep no copies. Win count, equipped vehicle and battle pass experience come from the saved
 * state in the storage, while gold, match count and performance score come from the player
 * provider. Two reads in a row can therefore differ if the game changed in between. IsAvailable
 * only asks whether a saved state exists, and no other property checks it, so a caller has to test
 * it first.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.Player.Services;
using Simulation;

namespace Bramlock.Client.App.Analytics;

/// <summary>Reads the saved game and the player and decal providers on every call.</summary>
public sealed class AnalyticsEventsContext : IAnalyticsEventsContext
{
    private readonly IGameStateStorage _storage;
    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly IDecalEntityProvider _decalEntityProvider;

    public AnalyticsEventsContext(
        IGameStateStorage storage,
        IPlayerEntityProvider playerEntityProvider,
        IDecalEntityProvider decalEntityProvider)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _decalEntityProvider = decalEntityProvider ?? throw new ArgumentNullException(nameof(decalEntityProvider));
    }

    public bool IsAvailable => _storage.IsStateExists;

    public Gold GoldBalance => _playerEntityProvider.GetPlayer().Gold;

    public int MatchCount => _playerEntityProvider.GetPlayer().MatchCount;

    public float MatchPerformanceScore => _playerEntityProvider.GetPlayer().MatchPerformanceScore;

    public int WinCount => _storage.Get().PlayerRating.WinCount;

    public VehicleSkinType EquippedVehicle => _storage.Get().VehicleSet.EquippedVehicle;

    /// <summary>
    /// Each read builds a new list, so a caller that needs it twice should keep the first result.
    /// Layers without a decal are skipped, so an index here is not a layer number: layers A, null,
    /// B give A, B.
    /// </summary>
    public IReadOnlyList<DecalId> EquippedVehicleDecals
    {
        get
        {
            var decals = new List<DecalId>();
            var vehicleType = EquippedVehicle.GetVehicleType();
            // Without a vehicle type there is no decal set to look up, so the result is an empty
            // list, not null.
            if (vehicleType == VehicleType.None)
            {
                return decals;
            }

            foreach (var layer in _decalEntityProvider.GetDecalSet().GetVehicleEquippedDecals(vehicleType))
            {
                if (layer.DecalId is not null)
                {
                    decals.Add(layer.DecalId);
                }
            }

            return decals;
        }
    }

    public int BattlePassCurrentExperience => _storage.Get().BattlePass.CurrentExperience;
}
