using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Shop;

/// <summary>Identifies a shop item.</summary>
public sealed class ShopItemId : EntityId<string?>
{
    public ShopItemId()
        : this(string.Empty)
    {
    }

    public ShopItemId(string? value)
        : base(value)
    {
    }

    public static explicit operator ShopItemId(string? value) => new(value);

    public static implicit operator string?(ShopItemId? id) => id?.Value;

    public static bool operator ==(ShopItemId? a, ShopItemId? b) => (string?)a == (string?)b;

    public static bool operator !=(ShopItemId? a, ShopItemId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is ShopItemId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
