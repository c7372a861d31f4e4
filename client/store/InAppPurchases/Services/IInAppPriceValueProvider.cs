using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>The price texts of in-app products.</summary>
public interface IInAppPriceValueProvider
{
    /// <summary>The price to show, or with <paramref name="withoutDiscount"/> the price before its discount.</summary>
    string GetLocalizedPrice(InAppProductPrice price, bool withoutDiscount);
}
