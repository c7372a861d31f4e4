namespace Bramlock.Client.Metagame.Offers.Configuration;

public interface IOfferConfiguration
{
    /// <summary>The offers in priority order, without the daily offer.</summary>
    IReadOnlyList<OfferConfig> GetOffers();

    /// <summary>The daily offer, or null when there is none.</summary>
    OfferConfig? GetDailyOffer();

    /// <summary>An offer of the list or the daily offer.</summary>
    OfferConfig GetOffer(OfferId id);
}
