using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.State;

namespace Bramlock.Client.Metagame.Subscriptions.Entities;

/// <summary>
/// One subscription over its saved state (or a fresh unsaved one). Its periodic gold falls due once per local
/// calendar day: from the local midnight after the last collection or activation on.
/// </summary>
public sealed class SubscriptionEntity
{
    public const string CannotClaimFormat = "The periodic gold of subscription {0} can't be claimed now";

    private readonly SubscriptionState _state;
    private readonly IDateTimeProvider _clock;

    public SubscriptionEntity(SubscriptionState state, ISubscriptionInfo info, IDateTimeProvider clock)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        Info = info ?? throw new ArgumentNullException(nameof(info));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public ISubscriptionInfo Info { get; }

    public InAppProductId? ProductId => _state.ProductId;

    public bool IsActive => _state.IsActive;

    public bool CanClaimPeriodicGold
    {
        get
        {
            if (!_state.IsActive)
            {
                return false;
            }

            if (_state.LastPeriodicGoldClaimTime is not { } last)
            {
                return true;
            }

            var now = _clock.Now;
            return ToLocal(last).Date < now.Date;
        }
    }

    /// <summary>From now to the next local midnight.</summary>
    public TimeSpan TimeUntilNextPeriodicGold
    {
        get
        {
            var now = _clock.Now;
            return now.Date.AddDays(1) - now;
        }
    }

    /// <summary>Sets the flag; a subscription that was not active also stamps the collection time, so the activation day yields no gold.</summary>
    public bool Activate()
    {
        if (_state.IsActive)
        {
            return false;
        }

        _state.IsActive = true;
        _state.LastPeriodicGoldClaimTime = _clock.UtcNow;
        return true;
    }

    /// <summary>Clears the flag; true when it was set.</summary>
    public bool Deactivate()
    {
        if (!_state.IsActive)
        {
            return false;
        }

        _state.IsActive = false;
        return true;
    }

    /// <exception cref="InvalidOperationException">Nothing is due now.</exception>
    public Gold ClaimPeriodicGold()
    {
        if (!CanClaimPeriodicGold)
        {
            throw new InvalidOperationException(string.Format(CannotClaimFormat, ProductId));
        }

        _state.LastPeriodicGoldClaimTime = _clock.UtcNow;
        return Info.PeriodicGold;
    }

    // A saved UTC time in the clock's local time: shifted by the clock's current offset from UTC, to the minute.
    private DateTime ToLocal(DateTime utc)
    {
        var offsetMinutes = Math.Round((_clock.Now - _clock.UtcNow).TotalMinutes);
        return DateTime.SpecifyKind(utc, DateTimeKind.Unspecified).AddMinutes(offsetMinutes);
    }
}
