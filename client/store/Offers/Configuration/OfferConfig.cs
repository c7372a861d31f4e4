using Bramlock.Client.Metagame.GameProducts;

namespace Bramlock.Client.Metagame.Offers.Configuration;

/// <summary>An offer: a game product presented in a pop-up.</summary>
public sealed class OfferConfig
{
    public OfferId? Id { get; set; }

    public GameProductId? GameProductId { get; set; }
}
