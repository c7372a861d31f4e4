using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Startup;

/// <summary>
/// What runs while the application loads, before the first scene: the log level from the debug
/// configuration (first, so nothing logs at the wrong level), the start-up funnel marks of the load stages,
/// and the start of the attribution service; the last mark follows the first scene's load.
/// </summary>
public sealed class EngineStartupHooks : IInitializable, IDisposable
{
    public static readonly IReadOnlyList<string> BeforeSceneStages = ["SubsystemRegistration", "AfterAssembliesLoaded", "BeforeSplashScreen", "BeforeSceneLoad"];
    public const string AfterSceneLoadStage = "AfterSceneLoad";

    private readonly DebugConfigInitializer _debugConfig;
    private readonly AttributionAnalyticsClient _attribution;
    private readonly AttributionInitializer _attributionInitializer;
    private readonly ISceneManager _scenes;
    private bool _subscribed;

    public EngineStartupHooks(DebugConfigInitializer debugConfig, AttributionAnalyticsClient attribution, AttributionInitializer attributionInitializer, ISceneManager scenes)
    {
        _debugConfig = debugConfig;
        _attribution = attribution;
        _attributionInitializer = attributionInitializer;
        _scenes = scenes;
    }

    public void Initialize()
    {
        _debugConfig.ApplyConfig();
        foreach (var stage in BeforeSceneStages)
            _attribution.TechFunnelEvent(stage);
        _attributionInitializer.Initialize();
        _scenes.SceneLoaded += OnFirstSceneLoaded;
        _subscribed = true;
    }

    public void Dispose() => Unsubscribe();

    private void OnFirstSceneLoaded(Scene scene)
    {
        Unsubscribe();
        _attribution.TechFunnelEvent(AfterSceneLoadStage);
    }

    private void Unsubscribe()
    {
        if (_subscribed)
            _scenes.SceneLoaded -= OnFirstSceneLoaded;
        _subscribed = false;
    }
}
