namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>The in-app products the player has bought, kept with the saved game; nothing removes an id.</summary>
public interface IBoughtProducts
{
    IReadOnlyCollection<InAppProductId> Ids { get; }
}
