using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A game product priced by an in-app product; its contents are never configured here.</summary>
public sealed class InAppGameProductConfig : GameProductConfig, IInAppGameProductInfo
{
    public InAppProductPrice Price { get; set; } = new();
}
