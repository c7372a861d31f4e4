using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.RewardWidgets;

/// <summary>Identifies a reward widget.</summary>
public sealed class RewardWidgetId : EntityId<string?>
{
    public RewardWidgetId()
        : this(string.Empty)
    {
    }

    public RewardWidgetId(string? value)
        : base(value)
    {
    }

    public static explicit operator RewardWidgetId(string? value) => new(value);

    public static implicit operator string?(RewardWidgetId? id) => id?.Value;

    public static bool operator ==(RewardWidgetId? a, RewardWidgetId? b) => (string?)a == (string?)b;

    public static bool operator !=(RewardWidgetId? a, RewardWidgetId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is RewardWidgetId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
