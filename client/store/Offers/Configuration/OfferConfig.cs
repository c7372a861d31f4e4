using Simulation;
using Bramlock.Client.Metagame.GameProducts;

namespace Bramlock.Client.Metagame.Offers.Configuration;

/// <summary>An offer: a game product presented in a pop-up.</summary>
public sealed class OfferConfig : IMatchable<OfferConfig>
{
    public OfferId? Id { get; set; }

    public GameProductId? GameProductId { get; set; }

    /// <summary>Records of two configuration versions pair by id.</summary>
    public bool IsMatch(OfferConfig? other) => other is not null && other.Id == Id;
}
