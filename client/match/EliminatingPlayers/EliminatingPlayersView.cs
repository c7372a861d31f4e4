using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.EliminatingPlayers;

/// <summary>
/// Drives the elimination scene between two stages from the verified frame: on the first frame with a game
/// it puts a platform with the player's car and nickname on the point of every player who started the
/// stage, then turns the platforms of the players eliminated in it to the eliminated look one after another
/// in a random order, counting the remaining players down, and finally turns the others to the qualified look.
/// </summary>
public sealed class EliminatingPlayersView : Component
{
    public const string RemainingPlayersFormat = "{0}\n<size=50%>Remaining</size>";

    private readonly List<PlayerInfo> _startedPlayers = new();
    private readonly List<PlayerInfo> _eliminatedPlayers = new();
    private readonly Dictionary<PlayerRef, EliminatingVehiclePlatform> _platforms = new();
    private ISimulationGameProvider? _games;
    private IFrameLoop? _loop;
    private IVehicleEntityProvider? _vehicleEntityProvider;
    private bool _isInitialized;
    private int _remainingPlayers;

    public Text? RemainingPlayersText { get; set; }

    /// <summary>Builds one platform (its object has an <see cref="EliminatingVehiclePlatform"/>).</summary>
    public SceneTemplate? PlatformTemplate { get; set; }

    /// <summary>The platform points, indexed by the player's <c>PlayerIndex</c>.</summary>
    public List<Transform> PlatformPoints { get; } = new();

    /// <summary>The car view template a skin's template name (its info's <c>Template</c>) stands for.</summary>
    public Func<string, SceneTemplate>? CarTemplates { get; set; }

    public float ElimimatedAnimationDelay { get; set; } = 1f;

    public float QualifiedAnimationDelay { get; set; } = 0.5f;

    public float TimeBetweenAnimations { get; set; } = 0.4f;

    /// <summary>Shuffles the eliminated players; an ordinary generator.</summary>
    public Random Random { get; set; } = Random.Shared;

    public IReadOnlyList<PlayerInfo> StartedPlayers => _startedPlayers;

    public IReadOnlyList<PlayerInfo> EliminatedPlayers => _eliminatedPlayers;

    public IReadOnlyDictionary<PlayerRef, EliminatingVehiclePlatform> Platforms => _platforms;

    /// <summary>The animation, once started; it ends when the qualified looks are on.</summary>
    public Task? Animation { get; private set; }

    public int RemainingPlayers
    {
        get => _remainingPlayers;
        set
        {
            _remainingPlayers = value;
            if (RemainingPlayersText is not null)
                RemainingPlayersText.Value = string.Format(RemainingPlayersFormat, value);
        }
    }

    [Inject]
    public void Construct(ISimulationGameProvider games, IFrameLoop loop, IVehicleEntityProvider vehicleEntityProvider)
    {
        _games = games;
        _loop = loop;
        _vehicleEntityProvider = vehicleEntityProvider;
    }

    protected override void Update()
    {
        if (_isInitialized || _games?.ObservedGame is not { } game || _loop is null)
            return;
        _isInitialized = true;
        var frame = game.Verified;
        CollectPlayers(frame);
        BuildPlatforms(frame);
        Animation = Animate(SceneObject.Lifetime.Token);
        _loop.Forget(Animation);
    }

    private void CollectPlayers(Frame frame)
    {
        var stage = frame.CurrentMatchStageIndex();
        foreach (ref var info in frame.GetPlayerInfos())
        {
            if (info.EliminatedInStage < stage)
                continue;
            _startedPlayers.Add(info);
            if (info.EliminatedInStage == stage)
                _eliminatedPlayers.Add(info);
        }
        RemainingPlayers = _startedPlayers.Count;
    }

    private void BuildPlatforms(Frame frame)
    {
        if (PlatformTemplate is null || CarTemplates is null || _vehicleEntityProvider is null)
            return;
        foreach (var player in _startedPlayers)
        {
            if (player.PlayerIndex < 0 || player.PlayerIndex >= PlatformPoints.Count)
            {
                DebugLog.Warning?.Log($"The elimination scene has no platform point {player.PlayerIndex}.");
                continue;
            }
            var point = PlatformPoints[player.PlayerIndex];
            var root = Scene.CreateObject(PlatformTemplate.Name);
            PlatformTemplate.Build(root);
            root.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            var platform = root.GetRequiredComponent<EliminatingVehiclePlatform>();
            platform.Initialize(frame.GetPlayerNickname(player.PlayerRef), CarTemplates(CarTemplateName(player.VehicleSkin)));
            _platforms[player.PlayerRef] = platform;
        }
    }

    /// <summary>The skin's template name; none for a skin this build does not configure (a newer peer's), which shows a plain car.</summary>
    private string CarTemplateName(VehicleSkinType skin)
    {
        try
        {
            return _vehicleEntityProvider!.GetVehicle(skin).GetInfo().Template;
        }
        catch (InvalidOperationException e)
        {
            DebugLog.Warning?.Log($"The skin {skin} has no vehicle template: {e.Message}");
            return string.Empty;
        }
    }

    private async Task Animate(CancellationToken cancellation)
    {
        try
        {
            await _loop!.Delay(ElimimatedAnimationDelay, cancellationToken: cancellation);
            var eliminated = _eliminatedPlayers.ToArray();
            Random.Shuffle(eliminated);
            foreach (var player in eliminated)
            {
                if (_platforms.TryGetValue(player.PlayerRef, out var platform))
                    platform.Eliminated();
                RemainingPlayers--;
                await _loop.Delay(TimeBetweenAnimations, cancellationToken: cancellation);
            }
            await _loop.Delay(QualifiedAnimationDelay, cancellationToken: cancellation);
            foreach (var (player, platform) in _platforms)
            {
                if (!_eliminatedPlayers.Exists(p => p.PlayerRef == player))
                    platform.Qualified();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
