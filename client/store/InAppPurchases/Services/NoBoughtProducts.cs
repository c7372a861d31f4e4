using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>Stand-in until purchases are recorded in the saved game: nothing has been bought.</summary>
public sealed class NoBoughtProducts : IBoughtProducts
{
    public IReadOnlyCollection<InAppProductId> Ids => [];
}
