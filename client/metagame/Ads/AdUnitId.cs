using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Ads;

/// <summary>Identifies an ad unit.</summary>
public sealed class AdUnitId : EntityId<string?>
{
    public AdUnitId()
        : this(string.Empty)
    {
    }

    public AdUnitId(string? value)
        : base(value)
    {
    }

    public static explicit operator AdUnitId(string? value) => new(value);

    public static implicit operator string?(AdUnitId? id) => id?.Value;

    public static bool operator ==(AdUnitId? a, AdUnitId? b) => (string?)a == (string?)b;

    public static bool operator !=(AdUnitId? a, AdUnitId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is AdUnitId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
