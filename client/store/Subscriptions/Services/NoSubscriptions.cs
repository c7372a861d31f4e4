using Bramlock.Client.Metagame.Subscriptions.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

/// <summary>Stands in for the subscriptions until the store is built: nothing is active and nothing is lent.</summary>
public sealed class NoSubscriptions : ISubscriptionEntityProvider, ISubscriptionService, ISubscriptionSetEntity
{
    public event Action? OnActiveSubscriptionsChanged
    {
        add { }
        remove { }
    }

    public ISubscriptionSetEntity GetSubscriptionSet() => this;

    public bool IsVehicleGranted(VehicleSkinType skin) => false;
}
