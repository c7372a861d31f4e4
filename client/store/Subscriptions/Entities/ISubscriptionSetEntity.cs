using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Entities;

/// <summary>The player's subscriptions as the garage sees them.</summary>
public interface ISubscriptionSetEntity
{
    /// <summary>True while an active subscription lends the skin.</summary>
    bool IsVehicleGranted(VehicleSkinType skin);
}
