using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Match;

/// <summary>
/// Until the menus exist, the online start of the match scene: asks the connection service for an online
/// single match of <paramref name="matchId"/> as the main menu's play button will (or, with
/// <paramref name="publicParty"/>, to join the match's public party as its button will), and logs how it went.
/// The scene's views show the room's session once it runs. A failure goes through the connect-result handler
/// as a menu's would: shown as a line in the window (<see cref="ConnectResultLine"/>) and followed by one
/// offline attempt of the same match, so the player is never left in an empty scene.
/// </summary>
public sealed class OnlineMatchStart(string matchId, bool publicParty = false) : Component
{
    private IConnectionBehaviour? _connection;
    private IAnalyticsClient? _analytics;

    /// <summary>The result once the attempt ended; null while it runs.</summary>
    public ConnectResult? Result { get; private set; }

    /// <summary>Where a failed result is shown; null until the attempt starts.</summary>
    public ConnectResultLine? ResultLine { get; private set; }

    protected override void Start()
    {
        if (_connection is null || _analytics is null)
            return;
        ResultLine = new ConnectResultLine(SceneObject.Scene);
        var handler = new ConnectResultHandler(_analytics, ResultLine, _connection);
        DebugLog.Info?.Log(publicParty ? $"Joining the public party of {matchId}." : $"Connecting for an online match of {matchId}.");
        var attempt = publicParty
            ? _connection.JoinPublicParty(new MatchId(matchId))
            : _connection.StartSingleMatch(new MatchId(matchId), MatchmakingSource.MainMenuScreen, forceOffline: false);
        attempt.ContinueWith(task =>
        {
            Result = task.IsCompletedSuccessfully ? task.Result : null;
            DebugLog.Info?.Log(task.IsCompletedSuccessfully ? $"Online match: {task.Result}" : $"Online match failed: {task.Exception?.GetBaseException().Message}");
            if (Result is { } result)
                _ = handler.Handle(result, startOfflineMatchOnFail: true);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    [Inject]
    internal void Construct(IConnectionBehaviour connection, IAnalyticsClient analytics)
    {
        _connection = connection;
        _analytics = analytics;
    }
}
