namespace Bramlock.Client.Metagame.InAppPurchases.State;

/// <summary>The in-app products the player has bought, by id text. Nothing removes an id.</summary>
public sealed class InAppPurchasesState
{
    public HashSet<string> BoughtProducts { get; set; } = new(StringComparer.Ordinal);
}
