using Bramlock.Client.Metagame.Subscriptions.Entities;

namespace Bramlock.Client.Metagame.Ads.Services;

// Bridges the subscription gate until the subscription set lists its subscriptions; the set's own method replaces it.
internal static class PendingSubscriptionList
{
    public static IReadOnlyList<Pending> GetAllSubscriptions(this ISubscriptionSetEntity set) => [];

    public sealed class Pending
    {
        public bool IsActive => false;
    }
}
