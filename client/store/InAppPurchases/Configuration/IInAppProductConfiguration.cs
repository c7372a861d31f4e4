/*
 * Gives access to in-app catalogue entries by the game's own id, by the store's id, or all
 * together.
 */
namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

public interface IInAppProductConfiguration
{
    InAppProductInfo GetInAppProduct(InAppProductId id);

    InAppProductInfo GetInAppProduct(StoreSpecificInAppProductId id);

    /// <summary>Every product in catalogue order.</summary>
    IReadOnlyList<InAppProductInfo> GetAllInAppProducts();
}
