/*
 * Builds the subscription set entity from the saved game's subscription state, the configuration
 * and the clock, and returns that same instance on later calls. The storage is first read in
 * GetSubscriptionSet, so the provider can be constructed before a saved game exists.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Entities;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

public sealed class SubscriptionEntityProvider : ISubscriptionEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly ISubscriptionConfiguration _configuration;
    private readonly IDateTimeProvider _clock;
    private SubscriptionSetEntity? _set;

    public SubscriptionEntityProvider(IGameStateStorage storage, ISubscriptionConfiguration configuration, IDateTimeProvider clock)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>
    /// A throw while reading the storage leaves the field null, so the next call tries again.
    /// </summary>
    public ISubscriptionSetEntity GetSubscriptionSet() => _set ??= new SubscriptionSetEntity(_storage.Get().SubscriptionSet, _configuration, _clock);
}
