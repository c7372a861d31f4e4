using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Offers.Entities;

public interface IOfferSetEntity
{
    /// <summary>The first offer, in offer order, whose product holds a unique content the identity matches.</summary>
    bool TryGetOffer(IUniqueContent identity, out IOfferEntity offer);
}
