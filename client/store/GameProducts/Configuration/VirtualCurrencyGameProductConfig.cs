/*
 * Pairs a price and content list that configuration can set with the read-only view shop code
 * gets; left unset, the price is free and the contents are empty.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A game product priced in gold or free.</summary>
public sealed class VirtualCurrencyGameProductConfig : GameProductConfig, IVirtualCurrencyGameProductInfo
{
    public IVirtualCurrencyPrice Price { get; set; } = FreePrice.Instance;

    public List<IContent> Contents { get; set; } = new();

    IReadOnlyList<IContent> IVirtualCurrencyGameProductInfo.Contents => Contents;
}
