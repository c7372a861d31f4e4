using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>Identifies a product of the in-app product catalogue.</summary>
public sealed class InAppProductId : EntityId<string?>
{
    public InAppProductId()
        : this(string.Empty)
    {
    }

    public InAppProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator InAppProductId(string? value) => new(value);

    public static implicit operator string?(InAppProductId? id) => id?.Value;

    public static bool operator ==(InAppProductId? a, InAppProductId? b) => (string?)a == (string?)b;

    public static bool operator !=(InAppProductId? a, InAppProductId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is InAppProductId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
