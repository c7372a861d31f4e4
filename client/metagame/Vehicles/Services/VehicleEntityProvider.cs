/*
 * Keeps a single VehicleSetEntity for as long as the storage returns the same GameState object.
 * Each request fetches the state again and compares references, so replacing the save discards the
 * old entity and builds a new one over the new VehicleSet. Callers should therefore ask for the
 * set when they need it instead of holding on to it across a change of save.
 */
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Services;

/// <summary>Builds the garage entity over <c>GameState.VehicleSet</c> on first use and keeps it.</summary>
public sealed class VehicleEntityProvider : IVehicleEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly IVehicleConfiguration _vehicleConfiguration;
    private readonly ISkillConfiguration _skillConfiguration;
    private readonly ISubscriptionEntityProvider _subscriptionEntityProvider;
    private VehicleSetEntity? _vehicleSet;
    private GameState? _source;

    public VehicleEntityProvider(
        IGameStateStorage storage,
        IVehicleConfiguration vehicleConfiguration,
        ISkillConfiguration skillConfiguration,
        ISubscriptionEntityProvider subscriptionEntityProvider)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _vehicleConfiguration = vehicleConfiguration ?? throw new ArgumentNullException(nameof(vehicleConfiguration));
        _skillConfiguration = skillConfiguration ?? throw new ArgumentNullException(nameof(skillConfiguration));
        _subscriptionEntityProvider = subscriptionEntityProvider ?? throw new ArgumentNullException(nameof(subscriptionEntityProvider));
    }

    public VehicleSetEntity GetVehicleSet()
    {
        var state = _storage.Get();
        // Compared by reference, not by content: changes made inside the same state do not rebuild
        // the entity.
        if (!ReferenceEquals(_source, state))
        {
            _source = state;
            _vehicleSet = null;
        }

        // The subscription set is fetched only when the entity is built, and that instance is used
        // until the next rebuild.
        return _vehicleSet ??= new VehicleSetEntity(
            state.VehicleSet,
            _vehicleConfiguration,
            _skillConfiguration,
            _subscriptionEntityProvider.GetSubscriptionSet());
    }

    public VehicleEntity GetVehicle(VehicleSkinType skin) => GetVehicleSet().GetVehicle(skin);
}
