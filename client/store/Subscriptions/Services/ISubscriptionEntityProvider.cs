using Bramlock.Client.Metagame.Subscriptions.Entities;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

public interface ISubscriptionEntityProvider
{
    ISubscriptionSetEntity GetSubscriptionSet();
}
