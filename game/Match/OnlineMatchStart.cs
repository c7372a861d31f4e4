using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Match;

/// <summary>
/// Until the menus exist, the online start of the match scene: asks the connection service for an online
/// single match of <paramref name="matchId"/> as the main menu's play button will, and logs how it went. The
/// scene's views show the room's session once it runs.
/// </summary>
public sealed class OnlineMatchStart(string matchId) : Component
{
    private IConnectionBehaviour? _connection;

    /// <summary>The result once the attempt ended; null while it runs.</summary>
    public ConnectResult? Result { get; private set; }

    protected override void Start()
    {
        if (_connection is null)
            return;
        DebugLog.Info?.Log($"Connecting for an online match of {matchId}.");
        _connection.StartSingleMatch(new MatchId(matchId), MatchmakingSource.MainMenuScreen, forceOffline: false).ContinueWith(task =>
        {
            Result = task.IsCompletedSuccessfully ? task.Result : null;
            DebugLog.Info?.Log(task.IsCompletedSuccessfully ? $"Online match: {task.Result}" : $"Online match failed: {task.Exception?.GetBaseException().Message}");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    [Inject]
    internal void Construct(IConnectionBehaviour connection) => _connection = connection;
}
