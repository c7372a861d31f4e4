using System.Globalization;
using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.PlayerRating.Services;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The match catalogue as cards in columns that scroll sideways: one card per match group (fewest wins
/// needed first) and the cards other features add. A tap on an unlocked match selects it and starts it (or
/// joins its public party) through the connection service; inside a running party it only selects the match
/// and goes back. The cards are built once, when the scene's scope constructs the screen.
/// </summary>
public sealed class MatchSelectionScreen : NavigationTrackableScreen
{
    private readonly List<MatchGroup> _matchGroups = new();
    private readonly List<MatchSelectionEntry> _additionalEntries = new();
    private readonly List<RectTransform> _layoutEntries = new();
    private RectTransform? _lastEntryRect;
    private bool _contentAnchored;

    private IPlayerService _playerService = null!;
    private IConnectResultHandler _connectResultHandler = null!;
    private IMatchConfiguration _matchConfiguration = null!;
    private IGameFeaturesConfiguration _gameFeaturesConfiguration = null!;
    private IVehicleService _vehicleService = null!;
    private INetworkReachability _reachability = null!;
    private ISimulationGameProvider _games = null!;
    private ISceneManager _scenes = null!;
    private IFrameLoop _frameLoop = null!;
    private ITemplateInstantiator _instantiator = null!;
    private PlayerRatingEntity _playerRating = null!;

    public ScrollView ScrollRect { get; set; } = null!;

    public RectTransform ViewPort { get; set; } = null!;

    public Button BackgroundBlockerButton { get; set; } = null!;

    public FloatingUIText? FloatingUIText { get; set; }

    /// <summary>The hint for a locked group; {0} is the number of wins still missing.</summary>
    public string NeedMoreWinsMessage { get; set; } = "Win {0} more matches to unlock";

    public bool ShowTeamUpButton { get; set; }

    public Button? TeamUpButton { get; set; }

    public RectTransform MatchGroupsParent { get; set; } = null!;

    public SceneTemplate MatchGroupTemplateMedium { get; set; } = null!;

    public SceneTemplate MatchGroupTemplateBig { get; set; } = null!;

    /// <summary>The top-left start of the first column.</summary>
    public Vector2 StartPosition { get; set; }

    public float HorizontalSpacing { get; set; } = 50f;

    public float VerticalSpacing { get; set; } = 50f;

    public float MaxHeight { get; set; } = 800f;

    public override GameScreenName ScreenName => GameScreenName.MatchSelection;

    /// <summary>True while the screen is opened from a running party room.</summary>
    public bool IsPartyGame => _games.IsGameRunning;

    public IReadOnlyList<MatchGroup> MatchGroups => _matchGroups;

    /// <summary>The cards' rects in layout order.</summary>
    public IReadOnlyList<RectTransform> LayoutEntries => _layoutEntries;

    [Inject]
    public void Construct(
        IPlayerService playerService,
        IConnectResultHandler connectResultHandler,
        IMatchConfiguration matchConfiguration,
        IGameFeaturesConfiguration gameFeaturesConfiguration,
        IVehicleService vehicleService,
        IPlayerRatingEntityProvider playerRatingProvider,
        INetworkReachability reachability,
        ISimulationGameProvider games,
        ISceneManager scenes,
        IFrameLoop frameLoop,
        ITemplateInstantiator instantiator,
        IEnumerable<IMatchSelectionExtension> extensions)
    {
        _playerService = playerService;
        _connectResultHandler = connectResultHandler;
        _matchConfiguration = matchConfiguration;
        _gameFeaturesConfiguration = gameFeaturesConfiguration;
        _vehicleService = vehicleService;
        _reachability = reachability;
        _games = games;
        _scenes = scenes;
        _frameLoop = frameLoop;
        _instantiator = instantiator;
        _playerRating = playerRatingProvider.GetPlayerRating();

        foreach (var extension in extensions)
        {
            foreach (var entry in extension.CreateEntries(MatchGroupsParent.SceneObject))
            {
                _additionalEntries.Add(entry);
                entry.Refresh(IsPartyGame);
                if (entry.AfterMatchId is null)
                    _layoutEntries.Add(entry.Rect);
            }
        }
        foreach (var group in OrderByWinsRequired(_matchConfiguration.GetMatchGroupInfos()))
            AddGroup(group);
        foreach (var entry in _additionalEntries)
        {
            if (!_layoutEntries.Contains(entry.Rect))
                _layoutEntries.Add(entry.Rect);
        }
        RefreshEntryPositions();
        BackgroundBlockerButton.Transform.SetAsLastSibling();
        BackgroundBlockerButton.SceneObject.SetActive(false);
        TeamUpButton?.SceneObject.SetActive(ShowTeamUpButton);
    }

    /// <summary>Groups by the wins they need, fewest first; equal needs keep catalogue order.</summary>
    public static IReadOnlyList<IMatchGroupInfo> OrderByWinsRequired(IReadOnlyList<IMatchGroupInfo> groups) =>
        [.. groups.OrderBy(g => g.WinCountRequired)];

    public void ShowHint(string message) => FloatingUIText?.PlayFloatingText(message);

    public override void Show()
    {
        base.Show();
        ScrollRect.HorizontalNormalizedPosition = 0f;
        var wins = _playerRating.WinCount;
        foreach (var group in _matchGroups)
            group.Refresh(wins, IsPartyGame);
        if (_additionalEntries.Count > 0)
        {
            foreach (var entry in _additionalEntries)
            {
                entry.Refresh(IsPartyGame);
                entry.NotifyShown();
            }
            RefreshEntryPositions();
            UpdateContentAnchor();
        }
    }

    /// <summary>
    /// Places every active card: down a column from the start while it fits in <see cref="MaxHeight"/>, else at the
    /// top of the next column; the content then ends one spacing after the last card. With no active card the
    /// content keeps its start width.
    /// </summary>
    public void RefreshEntryPositions()
    {
        _lastEntryRect = null;
        foreach (var rect in _layoutEntries)
        {
            if (rect.SceneObject.ActiveSelf)
                Place(rect);
        }
        if (_lastEntryRect is { } last)
        {
            var width = last.AnchoredPosition.X + last.SizeDelta.X * 0.5f + HorizontalSpacing;
            MatchGroupsParent.SizeDelta = MatchGroupsParent.SizeDelta with { X = width };
        }
    }

    /// <summary>A content no wider than the viewport is centred and does not scroll; a wider one starts at the left and scrolls.</summary>
    public void UpdateContentAnchor()
    {
        var fits = MatchGroupsParent.SizeDelta.X <= ViewPort.Size.X;
        var x = fits ? 0.5f : 0f;
        MatchGroupsParent.AnchorMin = MatchGroupsParent.AnchorMin with { X = x };
        MatchGroupsParent.AnchorMax = MatchGroupsParent.AnchorMax with { X = x };
        MatchGroupsParent.Pivot = MatchGroupsParent.Pivot with { X = x };
        ScrollRect.Horizontal = !fits;
        MatchGroupsParent.AnchoredPosition = MatchGroupsParent.AnchoredPosition with { X = 0f };
    }

    /// <summary>Collapses every expanded card.</summary>
    public void HideMatchGroupItems()
    {
        foreach (var group in _matchGroups)
            group.HideMatchGroupItems();
    }

    protected override void Update()
    {
        base.Update();
        if (_contentAnchored || !IsVisible)
            return;
        _contentAnchored = true;
        UpdateContentAnchor();
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        if (TeamUpButton is not null)
            TeamUpButton.Clicked += OpenTeamUp;
        BackgroundBlockerButton.Clicked += HideMatchGroupItems;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        if (TeamUpButton is not null)
            TeamUpButton.Clicked -= OpenTeamUp;
        BackgroundBlockerButton.Clicked -= HideMatchGroupItems;
    }

    private static void OpenTeamUp() => DebugLog.Warning?.Log("The team-up screen comes with the party screens.");

    /// <summary>
    /// Where a card of <paramref name="size"/> and <paramref name="pivot"/> goes after the last placed one (none for the
    /// first): below it while the column stays within <paramref name="maxHeight"/> of the start, else at the top of a
    /// new column. Positions are anchored positions with y growing upwards.
    /// </summary>
    public static Vector2 EntryPosition(Vector2 size, Vector2 pivot, PlacedEntry? previous, Vector2 start, float horizontalSpacing, float verticalSpacing, float maxHeight)
    {
        if (previous is not { } p)
            return new Vector2(size.X * pivot.X + start.X + horizontalSpacing, start.Y - size.Y * pivot.Y);
        var bottom = p.Position.Y - p.Size.Y * p.Pivot.Y;
        return maxHeight < -(bottom - verticalSpacing - size.Y)
            ? new Vector2(p.Position.X + p.Size.X * p.Pivot.X + size.X * pivot.X + horizontalSpacing, start.Y - size.Y * pivot.Y)
            : new Vector2(p.Position.X, bottom - verticalSpacing - size.Y * pivot.Y);
    }

    private void Place(RectTransform rect)
    {
        PlacedEntry? previous = _lastEntryRect is { } last ? new PlacedEntry(last.AnchoredPosition, last.SizeDelta, last.Pivot) : null;
        rect.AnchoredPosition = EntryPosition(rect.SizeDelta, rect.Pivot, previous, StartPosition, HorizontalSpacing, VerticalSpacing, MaxHeight);
        _lastEntryRect = rect;
    }

    /// <summary>A placed card: its anchored position, size and pivot.</summary>
    public readonly record struct PlacedEntry(Vector2 Position, Vector2 Size, Vector2 Pivot);

    private void AddGroup(IMatchGroupInfo info)
    {
        if (info.IsHidden || (IsPartyGame && info.IsHiddenInParty))
            return;
        var template = string.IsNullOrEmpty(info.BannerBig) ? MatchGroupTemplateMedium : MatchGroupTemplateBig;
        var card = _instantiator.Instantiate(template, MatchGroupsParent.SceneObject);
        card.Name = "MatchGroup_" + info.Id;
        var group = card.GetRequiredComponent<MatchGroup>();
        _layoutEntries.Add(group.RectTransform);
        foreach (var entry in _additionalEntries)
        {
            if (entry.AfterMatchId is { } anchor && !_layoutEntries.Contains(entry.Rect) && info.Matches.Any(m => m.MatchId == anchor))
                _layoutEntries.Add(entry.Rect);
        }
        var actions = new List<Action>();
        foreach (var variant in info.Matches)
            actions.Add(() => HandleMatchGroupItemClicked(info, variant));
        group.Initialize(info, _playerRating.WinCount, IsPartyGame, actions);
        for (var i = 0; i < group.Items.Count; i++)
            group.Items[i].SceneObject.Name = "MatchGroupItem_" + info.Matches[i].MatchId;
        group.MatchGroupItemsVisibilityChanged += OnMatchGroupItemsVisibilityChanged;
        _matchGroups.Add(group);
    }

    private void OnMatchGroupItemsVisibilityChanged(bool shown)
    {
        BackgroundBlockerButton.SceneObject.SetActive(shown);
        ScrollRect.Enabled = !shown;
    }

    private void HandleMatchGroupItemClicked(IMatchGroupInfo group, IMatchGroupItemInfo variant)
    {
        var wins = _playerRating.WinCount;
        if (!group.IsLocked(wins, IsPartyGame))
        {
            var matchId = variant.MatchId!;
            _playerService.SelectMatch(matchId);
            if (IsPartyGame)
            {
                ScreensManager.ShowPreviousScreen();
                return;
            }
            var publicParty = _gameFeaturesConfiguration.IsPublicPartyEnabled && _matchConfiguration.GetMatchInfo(matchId).IsPublicParty;
            // The start follows the before-match interstitial's close (at once when none shows), without waiting for it.
            AdsService.ShowInterstitialAd(() => _frameLoop.Forget(publicParty ? JoinPublicParty(matchId) : StartMatch(matchId)), AdPlacementName.BeforeMatch);
            return;
        }
        if (group.IsComingSoon)
            return;
        ShowHint(string.Format(CultureInfo.InvariantCulture, NeedMoreWinsMessage, group.WinCountRequired - wins));
    }

    private async Task StartMatch(MatchId matchId)
    {
        ScreensManager.LoadingScreen.Show();
        try
        {
            var result = await Connection.StartSingleMatch(matchId, MatchmakingSource.MainMenuScreen, forceOffline: false);
            await HandleConnectResult(result);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        finally
        {
            ScreensManager.LoadingScreen.Hide();
        }
    }

    private async Task JoinPublicParty(MatchId matchId)
    {
        ScreensManager.LoadingScreen.Show();
        try
        {
            _vehicleService.DeselectTempVehicle();
            var result = await Connection.JoinPublicParty(matchId);
            await HandleConnectResult(result);
            if (result.Success)
                await _frameLoop.WaitUntil(() => _scenes.LoadedScenes.Count > 1 || !_games.IsGameRunning);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        finally
        {
            ScreensManager.LoadingScreen.Hide();
        }
    }

    private Task HandleConnectResult(ConnectResult result)
    {
        var reachable = _reachability.IsReachable;
        return _connectResultHandler.Handle(result, handleSilently: reachable, startOfflineMatchOnFail: reachable);
    }
}
