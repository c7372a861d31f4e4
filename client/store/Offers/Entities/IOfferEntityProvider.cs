/*
 * Entry point through which callers reach the set of offers.
 */
namespace Bramlock.Client.Metagame.Offers.Entities;

public interface IOfferEntityProvider
{
    IOfferSetEntity GetOfferSet();
}
