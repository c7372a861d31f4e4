/*
 * Gives shop items their own id type over text, so one can't be passed where an offer id is
 * expected.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Shop;

/// <summary>Identifies a shop item.</summary>
public sealed class ShopItemId : TextEntityId<ShopItemId>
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
}
