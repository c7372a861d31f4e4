using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Common.Services;

public interface IContentBuyingService
{
    /// <summary>Pays the price and grants the contents; true when they were granted.</summary>
    /// <exception cref="NotImplementedException">The kind of price is not supported.</exception>
    Task<bool> BuyContent(IPrice price, IReadOnlyList<IContent> contents, string place, CancellationToken cancellationToken);
}
