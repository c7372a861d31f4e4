using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Match;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.LockedContent.Services;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The main menu's screen in front of a running match (the HUD itself lives in the match scene). It turns the
/// match state into the waiting panel and the stage intro, parks the local player's results as waiting
/// content, and when the local player leaves it ends the session and routes to the post-match screens,
/// once per match, calling every post-match handler first.
/// </summary>
public sealed class GameplayScreen : ScreenBase
{
    private readonly List<IDisposable> _subscriptions = new();
    private IPlayerService _playerService = null!;
    private IWaitingContentService _waitingContentService = null!;
    private IMatchConfiguration _matchConfiguration = null!;
    private IReadOnlyList<IPostMatchScreenHandler> _postMatchHandlers = [];
    private IPlayerEntityProvider _playerEntityProvider = null!;
    private IVehicleService _vehicleService = null!;
    private IGameSessionInfoProvider _gameSessionInfo = null!;
    private IApplicationSessionCounter _sessions = null!;
    private IGameSession? _leftGame;
    private IVehicleSceneViewer _vehicleSceneViewer = null!;
    private IBattlePassEntity _battlePass = null!;
    private IBattlePassBonusEntity _battlePassBonus = null!;
    private ILockedContentService _lockedContentService = null!;

    /// <summary>The panel that carries the <see cref="WaitingForPlayersScreen"/>.</summary>
    public SceneObject WaitingForPlayersPanel { get; set; } = null!;

    public MatchStageInitializationScreen MatchStageInitializationScreen { get; set; } = null!;

    public override GameScreenName ScreenName => GameScreenName.Gameplay;

    [Inject]
    public IFrameLoop FrameLoop { get; set; } = null!;

    [Inject]
    public ISceneManager Scenes { get; set; } = null!;

    [Inject]
    public INetworkReachability Reachability { get; set; } = null!;

    [Inject]
    public IConnectResultHandler ConnectResultHandler { get; set; } = null!;

    [Inject]
    public IMatchSessionCallbacks SessionCallbacks { get; set; } = null!;

    [Inject]
    public IReconnectInformationStore Reconnect { get; set; } = null!;

    [Inject]
    public void Construct(
        IPlayerService playerService,
        IWaitingContentService waitingContentService,
        IMatchConfiguration matchConfiguration,
        IEnumerable<IPostMatchScreenHandler> postMatchHandlers,
        IPlayerEntityProvider playerEntityProvider,
        IVehicleService vehicleService,
        IGameSessionInfoProvider gameSessionInfo,
        IApplicationSessionCounter sessions)
    {
        _playerEntityProvider = playerEntityProvider;
        _vehicleService = vehicleService;
        _gameSessionInfo = gameSessionInfo;
        _sessions = sessions;
        _playerService = playerService;
        _waitingContentService = waitingContentService;
        _matchConfiguration = matchConfiguration;
        _postMatchHandlers = [.. postMatchHandlers];
    }

    /// <summary>The battle pass and bonus entities are taken once, here, and kept.</summary>
    [Inject]
    public void ConstructRewards(
        IVehicleSceneViewer vehicleSceneViewer,
        IBattlePassEntityProvider battlePassEntityProvider,
        IBattlePassBonusEntityProvider battlePassBonusEntityProvider,
        ILockedContentService lockedContentService)
    {
        _vehicleSceneViewer = vehicleSceneViewer;
        _battlePass = battlePassEntityProvider.GetBattlePass();
        _battlePassBonus = battlePassBonusEntityProvider.GetBattlePassBonus();
        _lockedContentService = lockedContentService;
    }

    public override void Show()
    {
        base.Show();
        _vehicleSceneViewer.RemoveCurrentVehicle();
    }

    /// <summary>The overlays for a frame's match state.</summary>
    public void ProcessMatchState(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        switch (frame.MatchState())
        {
            case MatchState.Inactive:
                break;
            case MatchState.WaitingForPlayers or MatchState.Ready:
                WaitingForPlayersPanel.SetActive(true);
                MatchStageInitializationScreen.Hide();
                break;
            case MatchState.StageActivated:
                WaitingForPlayersPanel.SetActive(false);
                MatchStageInitializationScreen.Show(frame);
                break;
            case MatchState.StagePlaying or MatchState.StageEnded or MatchState.EliminatingPlayers or MatchState.Ended:
                WaitingForPlayersPanel.SetActive(false);
                MatchStageInitializationScreen.Hide();
                break;
            default:
                throw new NotImplementedException(string.Format("The {0} {1} is not supported.", "MatchState", frame.MatchState()));
        }
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        if (SimulationGameProvider.ObservedGame is not { } game)
            return;
        ProcessMatchState(game.Verified);
        SessionCallbacks.PluginDisconnected += OnPluginDisconnected;
        SessionCallbacks.Resynchronized += OnResynchronized;
        SessionCallbacks.LocalPlayerAddFailed += OnLocalPlayerAddFailed;
        _subscriptions.Add(game.Events.Subscribe<EventMatchStateChanged>(OnMatchStateChanged));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerLeftMatch>((in EventInfo info, in EventPlayerLeftMatch e) => OnPlayerLeft(info, e.PlayerRef)));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerLeftPartyRoom>((in EventInfo info, in EventPlayerLeftPartyRoom e) => OnPlayerLeft(info, e.PlayerRef)));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerLateForMatch>(OnPlayerLate));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerRewarded>(OnPlayerRewarded));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerWinMatchStage>(OnPlayerWin));
        _subscriptions.Add(game.Events.Subscribe<EventPlayerLoseMatchStage>(OnPlayerLose));
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        SessionCallbacks.PluginDisconnected -= OnPluginDisconnected;
        SessionCallbacks.Resynchronized -= OnResynchronized;
        SessionCallbacks.LocalPlayerAddFailed -= OnLocalPlayerAddFailed;
        foreach (var subscription in _subscriptions)
            subscription.Dispose();
        _subscriptions.Clear();
    }

    private void OnMatchStateChanged(in EventInfo info, in EventMatchStateChanged e)
    {
        var frame = info.Game.Verified;
        if (e.MatchState == MatchState.Ready)
        {
            _playerService.IncrementMatchCount();
            _vehicleService.RemoveSelectedTempVehicle();
            if (!_waitingContentService.HasWaitingContent(LockedContentProgressContent.CreateIdentity()))
                _waitingContentService.AddWaitingContent(new LockedContentProgressContent());
            AnalyticsClient.SendEvent(new MatchReadyEvent(SimulationEventDataReader.Read(SimulationGameProvider.RoomId, info.Game)));
            if (_playerEntityProvider.GetPlayer().MatchCount == Match67Count)
                AnalyticsClient.Match67Played();
        }
        else if (e.MatchState == MatchState.StageActivated)
        {
            _playerService.IncrementMatchStageCount(frame.CurrentMatchStageMode());
            if (IsBallMatchMilestone(_playerEntityProvider.GetPlayer(), _sessions.SessionCount, _gameSessionInfo.TotalGameTimeMs))
                AnalyticsClient.BallMatch10Session5();
            if (frame.IsOfflineMatch() && frame.CurrentMatchStageIndex() != 0)
                AdsService.ShowInterstitialAd(static () => { }, AdPlacementName.NextMatchStage);
        }
        ProcessMatchState(frame);
    }

    public const int Match67Count = 67;

    /// <summary>Ten ball-match stages, five sessions and 50 minutes of play within the first 48 hours.</summary>
    public static bool IsBallMatchMilestone(PlayerEntity player, long sessions, long totalGameTimeMs)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.MatchStageCount.TryGetValue(MatchStageMode.BallMatch, out var stages) && stages >= 10
            && sessions >= 5
            && totalGameTimeMs >= 3_000_000
            && player.TimeSinceCreated <= TimeSpan.FromHours(48);
    }

    private void OnPlayerWin(in EventInfo info, in EventPlayerWinMatchStage e)
    {
        if (!info.Game.Verified.IsLocalPlayer(e.PlayerRef))
            return;
        _waitingContentService.AddWaitingContent(new PlayerWinCountContent { Value = 1 });
        _waitingContentService.AddWaitingContent(new GoldContent(_matchConfiguration.MatchWinGoldReward));
        // A bonus ticket left multiplies the win gold; the extra part is parked even when it comes to zero.
        if (_battlePassBonus.HasTickets)
            _waitingContentService.AddWaitingContent(new GoldContent(_matchConfiguration.MatchWinGoldReward * (_battlePassBonus.ExperienceMultiplier - 1L)));
        _playerService.AddMatchStageResult(e.Place);
    }

    private void OnPlayerRewarded(in EventInfo info, in EventPlayerRewarded e)
    {
        if (info.Game.Verified.IsLocalPlayer(e.PlayerRef))
            ParkBattlePassExperience(e.BattlePassExperience);
    }

    /// <summary>
    /// Parks the experience the room of the battle pass still takes and, while a bonus ticket is left, the
    /// multiplier's extra part within what room is left. No ticket is spent here: consuming a positive bonus spends one.
    /// </summary>
    private void ParkBattlePassExperience(int experience)
    {
        DebugLog.Info?.Log(string.Format("Battle pass experience reward received: {0}", experience));
        var room = _battlePass.GetMaxExperienceForAdd();
        var baseAmount = Math.Min(experience, room);
        if (baseAmount <= 0)
            return;
        _waitingContentService.AddWaitingContent(new BattlePassExperienceContent(baseAmount));
        DebugLog.Info?.Log(string.Format("Add battle pass experience waiting for consume: {0}", baseAmount));
        if (!_battlePassBonus.HasTickets)
            return;
        var bonus = (int)Math.Min(Math.Max(_battlePassBonus.ExperienceMultiplier - 1L, 0L) * experience, (long)room - baseAmount);
        if (bonus <= 0)
            return;
        _waitingContentService.AddWaitingContent(new BattlePassBonusExperienceContent(bonus));
        DebugLog.Info?.Log(string.Format("Add battle pass bonus experience waiting for consume: {0} Available tickets: {1}", bonus, _battlePassBonus.AvailableTickets));
    }

    private void OnPlayerLose(in EventInfo info, in EventPlayerLoseMatchStage e)
    {
        if (info.Game.Verified.IsLocalPlayer(e.PlayerRef))
            _playerService.AddMatchStageResult(e.Place);
    }

    /// <summary>Every leave raises the event; the session ends and the routing runs for the first only.</summary>
    private void OnPlayerLeft(in EventInfo info, PlayerRef player)
    {
        if (!info.Game.Verified.IsLocalPlayer(player) || ReferenceEquals(_leftGame, info.Game))
            return;
        _leftGame = info.Game;
        FrameLoopForget(LeaveMatch());
    }

    public const double NextMatchStartDelaySeconds = 5;

    private void OnPlayerLate(in EventInfo info, in EventPlayerLateForMatch e)
    {
        if (!info.Game.Verified.IsLocalPlayer(e.PlayerRef) || info.Game.Context.RuntimeConfig is not RuntimeConfig config)
            return;
        FrameLoopForget(RunLateForMatch(new MatchId(config.MatchId), config.IsPublicParty));
    }

    /// <summary>
    /// A player who joined after the roster closed goes to the next session of the same match (or public party):
    /// once the old session is gone, 5 s later, with the loading overlay up the whole time (released on failure too).
    /// </summary>
    public async Task RunLateForMatch(MatchId matchId, bool isPublicParty)
    {
        AnalyticsClient.SendEvent(new LateForMatchEvent(SimulationGameProvider.RoomId, matchId));
        ScreensManager.LoadingScreen.Show();
        try
        {
            await FrameLoop.WaitUntil(() => Scenes.LoadedScenes.Count > 1 || !SimulationGameProvider.IsGameRunning);
            await Connection.DisconnectMatch(ConnectFailReason.LateForMatch);
            await StartNextMatch(MatchmakingSource.LateForMatch, matchId, isPublicParty, NextMatchStartDelaySeconds);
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

    private async Task StartNextMatch(MatchmakingSource source, MatchId matchId, bool isPublicParty, double startDelaySeconds)
    {
        await FrameLoop.WaitUntil(() => Scenes.LoadedScenes.Count == 1);
        if (startDelaySeconds > 0)
            await FrameLoop.Delay(startDelaySeconds, ignoreTimeScale: true);
        var result = isPublicParty
            ? await Connection.JoinPublicParty(matchId)
            : await Connection.StartSingleMatch(matchId, source, forceOffline: false);
        var reachable = Reachability.IsReachable;
        await ConnectResultHandler.Handle(result, handleSilently: reachable, startOfflineMatchOnFail: reachable);
        if (isPublicParty && result.Success)
            await FrameLoop.WaitUntil(() => Scenes.LoadedScenes.Count > 1 || !SimulationGameProvider.IsGameRunning);
    }

    private void OnPluginDisconnected(string reason)
    {
        DebugLog.Error("The server plug-in disconnected the session: " + reason);
        FrameLoopForget(ProcessDisconnect());
    }

    private void OnResynchronized(IClientGameSession game) => ProcessMatchState(game.Verified);

    private void OnLocalPlayerAddFailed(int slot, string reason) =>
        DebugLog.Error(string.Format("Local player add failed. Player slot {0}, Reason: {1}", slot, reason));

    /// <summary>
    /// The server dropped the session: it ends with the network popup; within the reconnect window the player is
    /// taken back to the match, after it the post-match screens follow. The loading overlay is up meanwhile and
    /// released however the flow ends.
    /// </summary>
    public async Task ProcessDisconnect()
    {
        ScreensManager.LoadingScreen.Show();
        try
        {
            var timedOut = Reconnect.IsTimedOut(Reconnect.Load());
            var popup = ScreensManager.Get<PopupInfoScreen>()?.ShowNetworkErrorAsync() ?? Task.CompletedTask;
            await Task.WhenAll(Connection.DisconnectMatch(ConnectFailReason.Disconnect), popup);
            if (timedOut)
            {
                ShowPostMatchScreen();
                return;
            }
            var result = await Connection.TryReturnToMatch();
            await ConnectResultHandler.Handle(result, handleSilently: false, startOfflineMatchOnFail: false);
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

    private async Task LeaveMatch()
    {
        await Connection.DisconnectMatch(ConnectFailReason.UserRequest);
        ShowPostMatchScreen();
    }

    /// <summary>
    /// Every post-match handler first, in order (one that throws stops the routing); then the match reward screen when
    /// experience waits or unlock progress was earned; else the battle pass reward a collectable level gives; else the
    /// main screen, which runs a continuation a handler parked instead.
    /// </summary>
    private void ShowPostMatchScreen()
    {
        foreach (var handler in _postMatchHandlers)
            handler.OnMatchFinished();
        if (_waitingContentService.HasWaitingValueContent<BattlePassExperienceContent>() || _lockedContentService.HasEarnedUnlockProgress())
        {
            ScreensManager.Show<MatchRewardScreen>();
            return;
        }
        // With nothing collected after all, the session is gone: the main screen follows.
        if (_battlePass.HasAvailableForCollectRewards() && BattlePassRewardReveal.TryReveal(ScreensManager))
            return;
        ScreensManager.ShowMainScreen();
    }

    private void FrameLoopForget(Task task) => task.ContinueWith(t => DebugLog.Exception(t.Exception!.GetBaseException()), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
}
