namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>The set of bought products as its readers see it.</summary>
public interface IBoughtInAppProducts
{
    /// <summary>The ids of every in-app product the player has bought, including ids the catalogue no longer holds.</summary>
    IReadOnlyCollection<InAppProductId> GetBoughtProducts();
}
