namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>The price texts of in-app products: always the catalogue's default USD price.</summary>
public interface IInAppPriceValueProvider
{
    /// <summary>The text of the price's product, or with <paramref name="withoutDiscount"/> its price before the discount.</summary>
    string GetLocalizedPrice(InAppProductPrice price, bool withoutDiscount);

    /// <summary>The price text, or with <paramref name="withoutDiscount"/> the crossed-out pre-discount text (always ending in .99).</summary>
    /// <exception cref="InvalidOperationException">The catalogue has no such product.</exception>
    string GetLocalizedPrice(InAppProductId productId, bool withoutDiscount);

    /// <summary>The product's price text without trial or period: the formatter's defaults fill them.</summary>
    InAppSubscriptionTerms GetSubscriptionTerms(InAppProductId productId);
}
