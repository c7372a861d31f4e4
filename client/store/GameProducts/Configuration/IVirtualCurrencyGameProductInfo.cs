using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A game product sold for gold or given free, with its own contents.</summary>
public interface IVirtualCurrencyGameProductInfo : IGameProductInfo
{
    IVirtualCurrencyPrice Price { get; }

    IReadOnlyList<IContent> Contents { get; }
}
