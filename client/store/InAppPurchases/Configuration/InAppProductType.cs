/*
 * Sorts catalogue products by kind; purchase and entity code branch on Subscription.
 */
namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

public enum InAppProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
