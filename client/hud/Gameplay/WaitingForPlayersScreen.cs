using System.Globalization;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// "Waiting For Players..." with a count that climbs to the match's player count at random intervals while
/// the room fills. The count is cosmetic: it never reads who is in the room.
/// </summary>
public sealed class WaitingForPlayersScreen : Component
{
    public const string TextBase = "Waiting For Players...";

    private ISimulationGameProvider? _games;
    private ITime? _time;
    private int _currentPlayersCount;
    private double _nextCountTime;

    public Text Text { get; set; } = null!;

    /// <summary>The engine's ordinary random generator; tests seed their own.</summary>
    public Random Random { get; set; } = Random.Shared;

    public int CurrentPlayersCount => _currentPlayersCount;

    [Inject]
    public void Construct(ISimulationGameProvider games, ITime time)
    {
        _games = games;
        _time = time;
    }

    /// <summary>The wait before the next step: uniform over [0, remaining / (max - count)].</summary>
    public static double NextCountDelay(double remainingSeconds, int maxPlayers, int count, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var left = maxPlayers - count;
        return left <= 0 ? 0 : random.NextDouble() * (remainingSeconds / left);
    }

    protected override void OnEnable() => _currentPlayersCount = 0;

    protected override void Update()
    {
        if (_games?.ObservedGame is not { } game || _time is null)
            return;
        var now = _time.Time;
        if (now < _nextCountTime)
            return;
        var frame = game.Predicted;
        var max = frame.GetMaxPlayersCount();
        if (max - _currentPlayersCount <= 0)
            return;
        _currentPlayersCount++;
        Text.Value = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", TextBase, _currentPlayersCount, max);
        if (_currentPlayersCount < max)
            _nextCountTime = now + NextCountDelay(frame.GetWaitingForPlayersRemainingTime().ToFloat(), max, _currentPlayersCount, Random);
    }
}
