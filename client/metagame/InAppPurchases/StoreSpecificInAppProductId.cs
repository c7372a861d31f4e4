using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>Identifies a product by its id in the app store.</summary>
public sealed class StoreSpecificInAppProductId : TextEntityId<StoreSpecificInAppProductId>
{
    public StoreSpecificInAppProductId()
        : this(string.Empty)
    {
    }

    public StoreSpecificInAppProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator StoreSpecificInAppProductId(string? value) => new(value);
}
