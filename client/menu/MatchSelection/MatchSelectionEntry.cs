using Bramlock.Client.Metagame.Matches;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// One extension card of match selection: laid out right after the group that holds <see cref="AfterMatchId"/>,
/// before every group when it names none.
/// </summary>
public sealed class MatchSelectionEntry(RectTransform rect, MatchId? afterMatchId, Action<bool> refresh, Action? shown = null)
{
    public RectTransform Rect { get; } = rect ?? throw new ArgumentNullException(nameof(rect));

    public MatchId? AfterMatchId { get; } = afterMatchId;

    /// <summary>Refreshes the card for a party game or not.</summary>
    public void Refresh(bool isPartyGame) => refresh(isPartyGame);

    /// <summary>Tells the card it was shown, when it is active.</summary>
    public void NotifyShown()
    {
        if (Rect.SceneObject.ActiveInHierarchy)
            shown?.Invoke();
    }
}
