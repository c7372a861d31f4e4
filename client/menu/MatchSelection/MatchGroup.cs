/*
 * Drives a card whose behaviour depends on how many start actions it receives. Initialize stores
 * the group and its actions, fills the visuals, sets the locks through Refresh and, for two or
 * more actions, creates the variant tiles. Later changes in wins or party state go through Refresh
 * alone. Taps arrive from CardButton while the component is enabled, and OnCardTapped either runs
 * an action or toggles the tiles. Showing and hiding keep the flag, the sibling order and the
 * visibility event in step.
 */
using System.Globalization;
using System.Numerics;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// One card of match selection: the group's banner, icon and name, its locks (coming soon, or the wins still
/// missing) and, for a group of several variants, the variant tiles it expands into.
/// </summary>
public sealed class MatchGroup : Component
{
    private ITemplateInstantiator _instantiator = null!;
    private IMatchGroupInfo? _matchGroupInfo;
    private Action[] _matchGroupItemsActions = [];
    private bool _matchGroupItemsShown;
    private int _siblingIndex;

    public RectTransform RectTransform { get; set; } = null!;

    public IconImage? BannerImage { get; set; }

    public IconImage? IconImage { get; set; }

    public IconImage? IconBackgroundImage { get; set; }

    public Text NameText { get; set; } = null!;

    public SceneObject LockedObject { get; set; } = null!;

    public SceneObject ComingSoonLocker { get; set; } = null!;

    public SceneObject WinProgressLocker { get; set; } = null!;

    public Text WinProgressText { get; set; } = null!;

    public SceneTemplate MatchGroupItemTemplate { get; set; } = null!;

    public SceneObject InGroupMatchButtonParent { get; set; } = null!;

    /// <summary>The card itself as a button.</summary>
    public Button CardButton { get; set; } = null!;

    /// <summary>Raised with true when the variant tiles open and false when they close.</summary>
    public event Action<bool>? MatchGroupItemsVisibilityChanged;

    public bool IsInitilized => _matchGroupInfo is not null;

    /// <summary>
    /// The lock state lives in the scene object that Refresh switches, not in a field of its own.
    /// </summary>
    public bool IsLocked => LockedObject.ActiveSelf;

    public bool AreItemsShown => _matchGroupItemsShown;

    public IMatchGroupInfo? Info => _matchGroupInfo;

    /// <summary>The variant tiles created for this card, in variant order.</summary>
    public List<MatchGroupItem> Items { get; } = new();

    [Inject]
    public void Construct(ITemplateInstantiator instantiator) => _instantiator = instantiator;

    public void Initialize(IMatchGroupInfo info, int playerWins, bool isPartyGame, IReadOnlyList<Action> startActions)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(startActions);
        _matchGroupInfo = info;
        _matchGroupItemsActions = [.. startActions];
        // Remembered so that closing the tiles can put the card back; the card must already be in
        // its final place among its siblings.
        _siblingIndex = Transform.SiblingIndex;
        InGroupMatchButtonParent.SetActive(false);

        // The medium banner is used only when the big one is null; an empty big name hides the
        // image instead.
        SetIcon(BannerImage, info.BannerBig ?? info.BannerMedium, sizeToSprite: false);
        SetIcon(IconImage, info.Icon, sizeToSprite: true);
        SetIcon(IconBackgroundImage, info.IconBackground, sizeToSprite: false);
        NameText.Value = info.Name ?? string.Empty;

        ComingSoonLocker.SetActive(info.IsComingSoon);
        // Needs _matchGroupInfo, which is set above; Refresh throws without it.
        Refresh(playerWins, isPartyGame);

        if (_matchGroupItemsActions.Length < 2)
            return;
        // Stops at the shorter list: 3 actions and 2 matches make 2 tiles.
        for (var i = 0; i < _matchGroupItemsActions.Length && i < info.Matches.Count; i++)
        {
            // Copied into a local because the tile's callback runs later, when a captured i would
            // already hold its final value.
            var action = _matchGroupItemsActions[i];
            var item = _instantiator.Instantiate(MatchGroupItemTemplate, InGroupMatchButtonParent).GetRequiredComponent<MatchGroupItem>();
            item.Initialize(info.Matches[i], () =>
            {
                action();
                HideMatchGroupItems();
            });
            Items.Add(item);
        }
    }

    public void Refresh(int playerWins, bool isPartyGame)
    {
        var info = _matchGroupInfo ?? throw new InvalidOperationException("The match group is not initialized. Call the Initialize method first.");
        LockedObject.SetActive(info.IsLocked(playerWins, isPartyGame));
        // Coming soon takes precedence, so the two lockers are not shown together.
        WinProgressLocker.SetActive(!info.IsComingSoon && info.IsLockedByWinCount(playerWins, isPartyGame));
        // Written even while the locker is hidden, and the wins are not capped: 3 of 5 reads
        // "3/5", and 7 reads "7/5".
        WinProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", playerWins, info.WinCountRequired);
    }

    /// <summary>A tap on the card: one variant plays, several expand or collapse; a locked card runs its first action (the hint).</summary>
    public void OnCardTapped()
    {
        // A single action runs whether or not the card is locked, so the action itself has to deal
        // with the lock.
        if (_matchGroupItemsActions.Length == 1)
        {
            _matchGroupItemsActions[0]();
            return;
        }
        // Tested before the lock, so a card that Refresh locks while it is open can still be
        // closed.
        if (_matchGroupItemsShown)
            HideMatchGroupItems();
        else if (!IsLocked)
            ShowMatchGroupItems();
        else if (_matchGroupItemsActions.Length > 0)
            _matchGroupItemsActions[0]();
    }

    public void ShowMatchGroupItems()
    {
        if (_matchGroupItemsShown)
            return;
        _matchGroupItemsShown = true;
        // Brings the card to the end of its siblings so that its open tiles draw over the other
        // cards.
        Transform.SetAsLastSibling();
        InGroupMatchButtonParent.SetActive(true);
        // Raised last, so handlers see the new state. The guard above keeps a repeated call from
        // raising it again.
        MatchGroupItemsVisibilityChanged?.Invoke(true);
    }

    public void HideMatchGroupItems()
    {
        if (!_matchGroupItemsShown)
            return;
        _matchGroupItemsShown = false;
        // Undoes SetAsLastSibling, returning the card to the index stored by Initialize.
        Transform.SetSiblingIndex(_siblingIndex);
        InGroupMatchButtonParent.SetActive(false);
        MatchGroupItemsVisibilityChanged?.Invoke(false);
    }

    /// <summary>A sprite's own size in pixels.</summary>
    public static Vector2 PixelSize(Sprite sprite) => new(sprite.Texture.Width * sprite.Uv.Width, sprite.Texture.Height * sprite.Uv.Height);

    protected override void OnEnable() => CardButton.Clicked += OnCardTapped;

    /// <summary>
    /// Pairs with OnEnable, so enabling the card again does not leave two handlers that would run
    /// each tap twice.
    /// </summary>
    protected override void OnDisable() => CardButton.Clicked -= OnCardTapped;

    private static void SetIcon(IconImage? image, string? name, bool sizeToSprite)
    {
        if (image is null)
            return;
        var has = !string.IsNullOrEmpty(name);
        // A missing name hides the whole object, and a later call with a name shows it again.
        image.SceneObject.SetActive(has);
        if (!has)
            return;
        image.IconName = name!;
        // The name is set before the sprite is read. Without a sprite the size stays as it was; a
        // 512-pixel texture with a Uv width of 0.25 gives a width of 128.
        if (sizeToSprite && image.Sprite is { } sprite)
            image.RectTransform.SizeDelta = PixelSize(sprite);
    }
}
