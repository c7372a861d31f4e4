using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Offers.Entities;

/// <summary>Stands in for the offers until the store is built: no offer sells anything.</summary>
public sealed class NoOffers : IOfferEntityProvider, IOfferSetEntity
{
    public IOfferSetEntity GetOfferSet() => this;

    public bool TryGetOffer(IUniqueContent identity, out IOfferEntity offer)
    {
        offer = null!;
        return false;
    }
}
