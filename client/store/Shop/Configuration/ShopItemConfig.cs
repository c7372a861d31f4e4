using Simulation;
using Bramlock.Client.Metagame.GameProducts;

namespace Bramlock.Client.Metagame.Shop.Configuration;

/// <summary>One item of the shop: a game product on sale.</summary>
public sealed class ShopItemConfig : IMatchable<ShopItemConfig>
{
    public ShopItemId? Id { get; set; }

    public GameProductId? GameProductId { get; set; }

    /// <summary>Records of two configuration versions pair by id.</summary>
    public bool IsMatch(ShopItemConfig? other) => other is not null && other.Id == Id;
}
