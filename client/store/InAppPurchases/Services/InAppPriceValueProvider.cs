using System.Globalization;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;

namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>
/// Price texts from the catalogue: "$" and the default USD price to two decimals, in the current culture's
/// number format. The pre-discount value ceil(price / (1 - discount)) - 0.01 is computed in decimal, so a
/// price of 2.00 at 0.8 reads $9.99 (in single precision the quotient lands just above 10).
/// </summary>
public sealed class InAppPriceValueProvider : IInAppPriceValueProvider
{
    private readonly IInAppProductConfiguration _configuration;

    public InAppPriceValueProvider(IInAppProductConfiguration configuration)
    {
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public string GetLocalizedPrice(InAppProductPrice price, bool withoutDiscount)
    {
        ArgumentNullException.ThrowIfNull(price);
        return GetLocalizedPrice(price.ProductId ?? new InAppProductId(), withoutDiscount);
    }

    public string GetLocalizedPrice(InAppProductId productId, bool withoutDiscount)
    {
        ArgumentNullException.ThrowIfNull(productId);
        var product = _configuration.GetInAppProduct(productId);
        var value = withoutDiscount ? PriceBeforeDiscount(product) : ToDecimal(product.DefaultPriceUSD);
        return string.Format(CultureInfo.CurrentCulture, "${0:0.00}", value);
    }

    public InAppSubscriptionTerms GetSubscriptionTerms(InAppProductId productId) =>
        new(GetLocalizedPrice(productId, withoutDiscount: false), null, null);

    private static decimal PriceBeforeDiscount(InAppProductInfo product) =>
        decimal.Ceiling(ToDecimal(product.DefaultPriceUSD) / (1m - ToDecimal(product.Discount))) - 0.01m;

    // The configured single-precision values as the decimals they were written as (2.0f stays 2, 0.8f becomes 0.8).
    private static decimal ToDecimal(float value) => decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
}
