namespace Bramlock.Client.Metagame.Offers.Entities;

/// <summary>An offer that sells a game product.</summary>
public interface IOfferEntity
{
    OfferId Id { get; }
}
