namespace Bramlock.Services.Store;

/// <summary>Asks the player to confirm a purchase: true for Buy, false for Cancel.</summary>
public interface IPurchasePrompt
{
    /// <param name="autoConfirmAfter">When given, the prompt answers Buy by itself after this time.</param>
    Task<bool> AskAsync(StoreProduct product, TimeSpan? autoConfirmAfter, CancellationToken cancellationToken);
}
