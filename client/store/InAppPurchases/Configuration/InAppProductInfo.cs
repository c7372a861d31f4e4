using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

/// <summary>One entry of the in-app product catalogue.</summary>
public sealed class InAppProductInfo
{
    public InAppProductId? Id { get; set; }

    /// <summary>The product's id in the store.</summary>
    public StoreSpecificInAppProductId? StoreSpecificId { get; set; }

    public InAppProductType Type { get; set; }

    /// <summary>The price in US dollars that price texts show.</summary>
    public float DefaultPriceUSD { get; set; }

    /// <summary>The fraction of the full price taken off, from 0 up to but not including 1.</summary>
    public float Discount { get; set; }

    /// <summary>What one purchase grants; empty for a subscription.</summary>
    public List<IContent> Contents { get; set; } = new();
}
