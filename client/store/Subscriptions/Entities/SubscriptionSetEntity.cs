/*
 * Joins the configured subscriptions with the player's saved states, keyed by product id. Queries
 * wrap each pair in a short-lived SubscriptionEntity, which holds the rules for activation and
 * daily gold and writes straight into the state it was given. Only UpdateSubscription adds entries
 * to the saved dictionary, and only for an active snapshot. Callers must save afterwards for
 * changes to last.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.State;
using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Entities;

/// <summary>The subscriptions over the live saved state: changes land in the saved tree and reach storage with the next save.</summary>
public sealed class SubscriptionSetEntity : ISubscriptionSetEntity
{
    private readonly SubscriptionSetState _state;
    private readonly ISubscriptionConfiguration _configuration;
    private readonly IDateTimeProvider _clock;

    public SubscriptionSetEntity(SubscriptionSetState state, ISubscriptionConfiguration configuration, IDateTimeProvider clock)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public IReadOnlyList<SubscriptionEntity> GetAllSubscriptions()
    {
        var all = new List<SubscriptionEntity>();
        foreach (var info in _configuration.GetAllSubscriptions())
        {
            all.Add(Create(info));
        }

        return all;
    }

    public SubscriptionEntity GetSubscription(InAppProductId productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        return Create(_configuration.GetSubscriptionInfo(productId));
    }

    public bool IsVehicleGranted(VehicleSkinType skin)
    {
        foreach (var info in _configuration.GetAllSubscriptions())
        {
            // A product without a stored state yields null here, which is not true, so it lends
            // nothing.
            if (Stored(info.ProductId)?.IsActive == true && Contains(info.Vehicles, skin))
            {
                return true;
            }
        }

        return false;
    }

    public bool UpdateSubscription(SubscriptionSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        // Looked up first so that an unknown product throws before the saved state changes.
        var info = _configuration.GetSubscriptionInfo(snapshot.ProductId);
        if (!snapshot.IsActive)
        {
            // Adds no entry: without a stored state, the flag is checked on a temporary one that
            // is then dropped.
            return Create(info).Deactivate();
        }

        var key = snapshot.ProductId.Value ?? string.Empty;
        if (!_state.Subscriptions.TryGetValue(key, out var state))
        {
            state = new SubscriptionState { ProductId = new InAppProductId(key) };
            // The new state must enter the dictionary, or the activation below would be lost with
            // the temporary entity.
            _state.Subscriptions[key] = state;
        }

        // A repeated active snapshot returns false and leaves the claim time alone, so it does not
        // push back the next gold.
        return new SubscriptionEntity(state, info, _clock).Activate();
    }

    /// <summary>
    /// Throws when the subscription is inactive or was already claimed or activated today; after a
    /// claim at 23:50 local time, the next is due at 00:00, ten minutes later.
    /// </summary>
    public Gold ClaimPeriodicGold(InAppProductId productId) => GetSubscription(productId).ClaimPeriodicGold();

    // The stored state, or a fresh unsaved one for a product never activated.
    private SubscriptionEntity Create(ISubscriptionInfo info) =>
        new(Stored(info.ProductId) ?? new SubscriptionState { ProductId = info.ProductId }, info, _clock);

    /// <summary>
    /// Null when the id or its value is null, or nothing is stored under it; never adds an entry.
    /// </summary>
    private SubscriptionState? Stored(InAppProductId? productId) =>
        productId?.Value is { } key && _state.Subscriptions.TryGetValue(key, out var state) ? state : null;

    private static bool Contains(IReadOnlyList<VehicleSkinType> skins, VehicleSkinType skin)
    {
        foreach (var one in skins)
        {
            if (one == skin)
            {
                return true;
            }
        }

        return false;
    }
}
