using Bramlock.Client.Connectivity;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Utils;

/// <summary>
/// Hides menu objects while a match runs: once no connection is being processed, every change of whether a
/// game runs sets the tracked objects active, and the tracked components enabled, exactly when none runs.
/// The objects keep their authored state until the first change.
/// </summary>
public sealed class ConnectivityObjectsDisabler : Component
{
    private IConnectionBehaviour? _connection;
    private ISimulationGameProvider? _games;
    private bool _isConnected;

    public List<SceneObject> TrackedObjects { get; } = new();

    public List<Component> TrackedBehaviours { get; } = new();

    protected override void Update()
    {
        if (_connection is null || _games is null || _connection.IsProcessingConnection)
            return;
        var running = _games.IsGameRunning;
        if (running == _isConnected)
            return;
        _isConnected = running;
        foreach (var tracked in TrackedObjects)
        {
            if (!tracked.IsDestroyed)
                tracked.SetActive(!running);
        }
        foreach (var behaviour in TrackedBehaviours)
        {
            if (!behaviour.IsDestroyed)
                behaviour.Enabled = !running;
        }
    }

    [Inject]
    internal void Construct(IConnectionBehaviour connection, ISimulationGameProvider games)
    {
        _connection = connection;
        _games = games;
    }
}
