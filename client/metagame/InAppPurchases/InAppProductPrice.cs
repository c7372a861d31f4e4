using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>The price of an in-app product: buying it grants the catalogue entry's contents.</summary>
public sealed class InAppProductPrice : IPrice
{
    public InAppProductPrice()
    {
    }

    public InAppProductPrice(InAppProductId productId)
    {
        ProductId = productId;
    }

    public InAppProductId? ProductId { get; set; }

    /// <summary>True when the price names no product.</summary>
    public bool IsZero => ProductId is null;

    public override string ToString() => $"InApp:{ProductId}";
}
