using Bramlock.Client.Metagame.GameProducts;

namespace Bramlock.Client.Metagame.Shop.Configuration;

/// <summary>One item of the shop: a game product on sale.</summary>
public sealed class ShopItemConfig
{
    public ShopItemId? Id { get; set; }

    public GameProductId? GameProductId { get; set; }
}
