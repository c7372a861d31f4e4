namespace Bramlock.Client.Metagame.Shop.Configuration;

public interface IShopConfiguration
{
    /// <summary>Every shop item in display order.</summary>
    IReadOnlyList<ShopItemConfig> GetShopItems();

    ShopItemConfig GetShopItem(ShopItemId id);
}
