/*
 * Answers a purchase question by opening one shared sheet, which it creates when needed and reuses
 * for later questions.
 */
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Services.Store;

/// <summary>Asks on the <see cref="PurchaseSheet"/>, built on first use among the objects kept across scene loads.</summary>
public sealed class PurchaseSheetPrompt : IPurchasePrompt
{
    private readonly ISceneManager _scenes;
    private readonly ITime _time;
    private PurchaseSheet? _sheet;

    public PurchaseSheetPrompt(ISceneManager scenes, ITime time)
    {
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    /// <summary>
    /// Reading this can build the sheet: a missing or destroyed one is replaced, a living one
    /// returned. Asking while it is open throws from Open.
    /// </summary>
    public PurchaseSheet Sheet => _sheet is { IsDestroyed: false } sheet ? sheet : _sheet = PurchaseSheet.Create(_scenes.PersistentScene, _time);

    public Task<bool> AskAsync(StoreProduct product, TimeSpan? autoConfirmAfter, CancellationToken cancellationToken) =>
        Sheet.Open(product, autoConfirmAfter, cancellationToken);
}
