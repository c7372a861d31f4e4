using Bramlock.Client.Metagame.Subscriptions.Entities;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

public interface ISubscriptionEntityProvider
{
    /// <summary>The one set entity, built on first use over the saved game and kept.</summary>
    /// <exception cref="InvalidOperationException">No saved game exists yet.</exception>
    ISubscriptionSetEntity GetSubscriptionSet();
}
