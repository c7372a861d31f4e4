using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>Identifies a product by its id in the app store.</summary>
public sealed class StoreSpecificInAppProductId : EntityId<string?>
{
    public StoreSpecificInAppProductId()
        : this(string.Empty)
    {
    }

    public StoreSpecificInAppProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator StoreSpecificInAppProductId(string? value) => new(value);

    public static implicit operator string?(StoreSpecificInAppProductId? id) => id?.Value;

    public static bool operator ==(StoreSpecificInAppProductId? a, StoreSpecificInAppProductId? b) => (string?)a == (string?)b;

    public static bool operator !=(StoreSpecificInAppProductId? a, StoreSpecificInAppProductId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is StoreSpecificInAppProductId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
