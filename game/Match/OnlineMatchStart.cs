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
/// The scene's views show the room's session once it runs.
/// </summary>
public sealed class OnlineMatchStart(string matchId, bool publicParty = false) : Component
{
    private IConnectionBehaviour? _connection;

    /// <summary>The result once the attempt ended; null while it runs.</summary>
    public ConnectResult? Result { get; private set; }

    protected override void Start()
    {
        if (_connection is null)
            return;
        DebugLog.Info?.Log(publicParty ? $"Joining the public party of {matchId}." : $"Connecting for an online match of {matchId}.");
        var attempt = publicParty
            ? _connection.JoinPublicParty(new MatchId(matchId))
            : _connection.StartSingleMatch(new MatchId(matchId), MatchmakingSource.MainMenuScreen, forceOffline: false);
        attempt.ContinueWith(task =>
        {
            Result = task.IsCompletedSuccessfully ? task.Result : null;
            DebugLog.Info?.Log(task.IsCompletedSuccessfully ? $"Online match: {task.Result}" : $"Online match failed: {task.Exception?.GetBaseException().Message}");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    [Inject]
    internal void Construct(IConnectionBehaviour connection) => _connection = connection;
}
