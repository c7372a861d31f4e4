namespace Bramlock.Client.Metagame.Shop;

/// <summary>The sections of the shop screen that other screens scroll it to.</summary>
public enum ShopCategory
{
    Offers = 0,
    Free = 1,
    Resources = 2,
}
