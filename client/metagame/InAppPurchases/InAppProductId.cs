/*
 * Gives in-app product ids a type of their own, distinct from StoreSpecificInAppProductId, so a
 * catalogue id cannot be passed as a store id.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>Identifies a product of the in-app product catalogue.</summary>
public sealed class InAppProductId : TextEntityId<InAppProductId>
{
    public InAppProductId()
        : this(string.Empty)
    {
    }

    public InAppProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator InAppProductId(string? value) => new(value);
}
