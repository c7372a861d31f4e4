using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// The saved game as one JSON text under "GameState_" + the player id. The text is read at most once per
/// run. A stored text that cannot be read is kept under <see cref="BackupKey"/>, logged and removed, so the
/// game starts a new save instead of failing at every start.
/// </summary>
public sealed class GameStateStorage : IGameStateStorage
{
    public const string KeyPrefix = "GameState_";
    public const string BackupSuffix = "_Unreadable";

    /// <summary>Wait before a normal save is written, in unscaled seconds; zero means none.</summary>
    public const double SaveGameStateDelay = 0;

    internal const string NoStateMessage = "The game state does not exists. You must create it first";

    private readonly IDataSerializer _serializer;
    private readonly IPreferences _preferences;
    private readonly IFrameLoop _frameLoop;

    private GameState? _state;
    private bool _isStoredTextChecked;
    private Task? _normalSave;
    private Task? _forcedSave;

    public GameStateStorage(IDataSerializer serializer, IPreferences preferences, IFrameLoop frameLoop, IPlayerIdProvider playerIdProvider)
    {
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _frameLoop = frameLoop ?? throw new ArgumentNullException(nameof(frameLoop));
        ArgumentNullException.ThrowIfNull(playerIdProvider);
        Key = KeyPrefix + playerIdProvider.Id;
    }

    /// <summary>The preferences key of the save.</summary>
    public string Key { get; }

    /// <summary>Where an unreadable save's text is kept.</summary>
    public string BackupKey => Key + BackupSuffix;

    public bool IsStateExists => TryLoad() is not null;

    public GameState Get() => TryLoad() ?? throw new InvalidOperationException(NoStateMessage);

    public void Create(GameState state)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _isStoredTextChecked = true;
        Save(force: false);
    }

    public void Save(bool force = false)
    {
        if (!IsStateExists)
        {
            throw new InvalidOperationException(NoStateMessage);
        }

        ref var slot = ref force ? ref _forcedSave : ref _normalSave;
        if (slot is { IsCompleted: false })
        {
            return;
        }

        var task = StartOnLoopContext(force);
        slot = task;
        _frameLoop.Forget(task);
    }

    private GameState? TryLoad()
    {
        if (_state is not null || _isStoredTextChecked)
        {
            return _state;
        }

        _isStoredTextChecked = true;
        var text = _preferences.GetString(Key);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            _state = _serializer.Deserialize<GameState>(text)
                ?? throw new InvalidDataException("The saved game state is an empty JSON value.");
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            _preferences.SetString(BackupKey, text);
            _preferences.DeleteKey(Key);
            DebugLog.Error($"The saved game state under {Key} cannot be read and was moved to {BackupKey}; a new game starts. {exception.Message}");
        }

        return _state;
    }

    // The task's waits capture the loop's context, so it resumes inline in the loop's stage even when the
    // save was asked for outside a frame.
    private Task StartOnLoopContext(bool force)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_frameLoop.Context);
        try
        {
            return SaveTask(force);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private async Task SaveTask(bool force)
    {
        await _frameLoop.Yield(LoopStage.AfterLateUpdate);
        if (!force && SaveGameStateDelay > 0)
        {
            await _frameLoop.Delay(SaveGameStateDelay, ignoreTimeScale: true);
        }

        string text;
        try
        {
            text = _serializer.Serialize(_state);
        }
        catch (System.Runtime.Serialization.SerializationException)
        {
            // The serializer has logged it; the tree stays as it is and the next save tries again.
            return;
        }

        _preferences.SetString(Key, text);
    }
}
