/*
 * Serves a gold or free product by reading price and contents from its info on each access, so it
 * keeps no copy of the list, unlike InAppGameProductEntity. The base constructor rejects a null
 * info.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;

namespace Bramlock.Client.Metagame.GameProducts.Entities;

/// <summary>A game product sold for gold or given free, with the configured contents.</summary>
public sealed class VirtualCurrencyGameProductEntity : GameProductEntity
{
    public VirtualCurrencyGameProductEntity(IVirtualCurrencyGameProductInfo info, IUniqueContentChecker uniqueContentChecker)
        : base(info, uniqueContentChecker)
    {
        VirtualCurrencyInfo = info;
    }

    public IVirtualCurrencyGameProductInfo VirtualCurrencyInfo { get; }

    public override IPrice Price => VirtualCurrencyInfo.Price;

    public override IReadOnlyList<IContent> GetContents() => VirtualCurrencyInfo.Contents;
}
