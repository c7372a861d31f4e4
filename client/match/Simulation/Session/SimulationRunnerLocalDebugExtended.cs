using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Simulation;

/// <summary>
/// A developer tool for a match scene opened on its own: when no default session runs and the scene is the
/// only one loaded, it starts a local offline session of <see cref="RuntimeConfig"/> as the default session,
/// adds <see cref="LocalPlayers"/> at slots 0, 1, … and steps it from the frame loop at the session's tick rate
/// (an accumulator over the engine time of <see cref="DeltaTimeType"/>). The local input reaches the session
/// through the session's per-tick input poll. Otherwise it disables itself.
/// </summary>
public sealed class SimulationRunnerLocalDebugExtended : Component
{
    public const string RunnerId = "LOCALDEBUG";
    public const string SaveAndReloadLabel = "Save And Reload";

    private DefaultSessionRunner? _defaultRunner;
    private ISimulationAssetsProvider? _assets;
    private ISceneManager? _scenes;
    private ITime? _time;
    private SessionRunner? _runner;
    private TickAccumulator? _accumulator;
    private SceneObject? _saveAndReloadButton;

    /// <summary>Engine time that steps the session: engine frame time, or unscaled frame time times <see cref="SimulationSpeedMultiplier"/>.</summary>
    public SimulationUpdateTime DeltaTimeType { get; set; } = SimulationUpdateTime.EngineDeltaTime;

    public RuntimeConfig RuntimeConfig { get; set; } = new();

    /// <summary>A fresh start replaces the configuration's seed with a random one.</summary>
    public bool UseRandomSeed { get; set; }

    public List<RuntimePlayer> LocalPlayers { get; set; } = new();

    /// <summary>Use <see cref="MaxPlayerCount"/> instead of the match's real-player count.</summary>
    public bool OverwriteMaxPlayerCount { get; set; }

    public int MaxPlayerCount { get; set; }

    /// <summary>Applies in the unscaled and default time modes.</summary>
    public float SimulationSpeedMultiplier { get; set; } = 1f;

    /// <summary>Shows a button (top right) that saves the verified frame and restarts the session from it.</summary>
    public bool DisplaySaveAndReloadButton { get; set; }

    /// <summary>Raised with the set-up before the session starts, so a developer can adjust it.</summary>
    public event Action<SessionSetup>? OnBeforeStart;

    /// <summary>The session this component started and steps, or null.</summary>
    public SessionRunner? Runner => _runner;

    /// <summary>
    /// Restarts the session from its verified frame: the frame's number and state are kept, the runner is
    /// shut down and a new one starts from them with the same players.
    /// </summary>
    public void SaveAndReload()
    {
        if (_runner is null || _defaultRunner?.Runner != _runner)
            throw new InvalidOperationException("No local debug session runs.");
        var writer = new StateWriter();
        _runner.Verified.Serialize(writer);
        var data = writer.ToArray();
        var number = _runner.Verified.Number;
        _defaultRunner.Shutdown();
        _runner = null;
        StartSession(number, data);
    }

    protected override void Start()
    {
        if (_defaultRunner is null || _assets is null || _defaultRunner.IsRunning || _scenes is null || _scenes.LoadedScenes.Count >= 2)
        {
            Enabled = false;
            return;
        }
        StartSession(0, null);
        if (DisplaySaveAndReloadButton)
            _saveAndReloadButton = CreateSaveAndReloadButton();
    }

    protected override void Update()
    {
        _saveAndReloadButton?.SetActive(DisplaySaveAndReloadButton && _defaultRunner?.Id == RunnerId);
        var runner = _runner;
        if (runner is null || _defaultRunner?.Runner != runner || _time is null || _accumulator is null)
            return;
        var seconds = DeltaTimeType == SimulationUpdateTime.EngineDeltaTime
            ? _time.DeltaTime
            : (double)_time.UnscaledDeltaTime * SimulationSpeedMultiplier;
        var due = _accumulator.Add(seconds);
        for (var i = 0; i < due; i++)
            runner.Step();
    }

    protected override void OnDestroy()
    {
        if (_runner is not null && _defaultRunner?.Runner == _runner)
            _defaultRunner.Shutdown();
        _runner = null;
    }

    [Inject]
    internal void Construct(DefaultSessionRunner defaultRunner, ISimulationAssetsProvider assets, ISceneManager scenes, ITime time)
    {
        _defaultRunner = defaultRunner;
        _assets = assets;
        _scenes = scenes;
        _time = time;
    }

    private void StartSession(int frameNumber, byte[]? frameData)
    {
        var config = RuntimeDataSerializer.FromText<RuntimeConfig>(RuntimeDataSerializer.ToText(RuntimeConfig));
        if (frameNumber == 0 && frameData is null && UseRandomSeed)
            config.Seed = (int)Random.Shared.NextInt64(int.MinValue, (long)int.MaxValue + 1);
        if (!config.SimulationConfig.IsValid)
            config.SimulationConfig = AssetRef.FromPath(GameSimulation.SimulationConfigPath);
        if (!config.SystemsConfig.IsValid)
            config.SystemsConfig = AssetRef.FromPath(GameSimulation.SystemsConfigPath);

        var assets = _assets!.Get(config.IsPartyMatch);
        var setup = GameSimulation.CreateSetup(assets, config, new SessionOptions
        {
            PlayerCount = PlayerCount(assets, config),
            Log = message => DebugLog.Info?.Log(message),
        });
        OnBeforeStart?.Invoke(setup);

        var runner = new SessionRunner(setup);
        try
        {
            runner.Start();
            if (frameData is not null)
                runner.Verified.Deserialize(new StateReader(frameData));
            for (var slot = 0; slot < LocalPlayers.Count && slot < PlayerRef.MaxPlayers; slot++)
                runner.SetPlayerData(PlayerRef.FromSlot(slot), LocalPlayers[slot]);
            _defaultRunner!.Start(runner, RunnerId);
        }
        catch
        {
            runner.Dispose();
            throw;
        }
        _runner = runner;
        _accumulator = new TickAccumulator(runner.Context.TickRate);
        DebugLog.Info?.Log($"The local debug session started at frame {runner.Tick} with {setup.PlayerCount} player slots.{config.Dump()}");
    }

    /// <summary>140 × 25 units, 10 below the top and its left edge 150 from the right edge.</summary>
    private SceneObject CreateSaveAndReloadButton()
    {
        var canvas = UIObjects.CreateCanvas(Scene, "LocalDebugRunner", sortOrder: short.MaxValue);
        var button = UIObjects.CreateButton(canvas.SceneObject, SaveAndReloadLabel, new Color(0.2f, 0.2f, 0.2f, 0.8f));
        var rect = button.SceneObject.GetRequiredComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(-150f, -10f);
        rect.SizeDelta = new Vector2(140f, 25f);
        UIObjects.CreateText(button.SceneObject, "Label", SaveAndReloadLabel, 16f).RectTransform.Stretch();
        button.Clicked += SaveAndReload;
        return canvas.SceneObject;
    }

    /// <summary>The match's real-player count, or <see cref="MaxPlayerCount"/> when overwritten; 0 or less means the most, and never more.</summary>
    private int PlayerCount(AssetDatabase assets, RuntimeConfig config)
    {
        var count = OverwriteMaxPlayerCount ? MaxPlayerCount : MaxRealPlayers(assets, config);
        return count <= 0 ? PlayerRef.MaxPlayers : Math.Min(count, PlayerRef.MaxPlayers);
    }

    private static int MaxRealPlayers(AssetDatabase assets, RuntimeConfig config)
    {
        var simulationConfig = assets.Find<SimulationConfig>(config.SimulationConfig);
        var gameConfig = simulationConfig is null ? null : assets.Find<GameConfig>(simulationConfig.GameConfig);
        var matches = gameConfig is null ? null : assets.Find(gameConfig.MatchSet);
        if (matches is null || string.IsNullOrEmpty(config.MatchId))
            return 0;
        try
        {
            return matches.GetMatchConfig(config.MatchId).MaxRealPlayers;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            DebugLog.Warning?.Log($"The match {config.MatchId} is not in the catalogue: the session gets every player slot. {e.Message}");
            return 0;
        }
    }
}
