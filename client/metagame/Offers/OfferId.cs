using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Offers;

/// <summary>Identifies an offer.</summary>
public sealed class OfferId : EntityId<string?>
{
    public OfferId()
        : this(string.Empty)
    {
    }

    public OfferId(string? value)
        : base(value)
    {
    }

    public static explicit operator OfferId(string? value) => new(value);

    public static implicit operator string?(OfferId? id) => id?.Value;

    public static bool operator ==(OfferId? a, OfferId? b) => (string?)a == (string?)b;

    public static bool operator !=(OfferId? a, OfferId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is OfferId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
