using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A game product sold for real money: its contents are the catalogue entry's.</summary>
public interface IInAppGameProductInfo : IGameProductInfo
{
    InAppProductPrice Price { get; }
}
