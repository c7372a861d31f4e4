using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// The saved game as one JSON text under "GameState_" + the player id. The text is read at most once per
/// run. A stored text that cannot be read, or a save the start-up cannot use, is kept under a new
/// timestamped backup key (the last <see cref="BackupsKept"/> are kept, listed under <see cref="BackupListKey"/>),
/// logged and removed, so the game starts a new save instead of failing at every start. A write that fails
/// (a full disk) is logged and leaves the last written save in place.
/// </summary>
public sealed class GameStateStorage : IGameStateStorage
{
    public const string KeyPrefix = "GameState_";
    public const string BackupInfix = "_Backup_";
    public const string BackupListSuffix = "_Backups";
    public const int BackupsKept = 5;

    /// <summary>Wait before a normal save is written, in unscaled seconds; zero means none.</summary>
    public const double SaveGameStateDelay = 0;

    internal const string NoStateMessage = "The game state does not exists. You must create it first";

    private readonly IDataSerializer _serializer;
    private readonly IPreferences _preferences;
    private readonly IFrameLoop _frameLoop;
    private readonly TimeProvider _time;

    private GameState? _state;
    private int _generation;
    private bool _isWriteFailureLogged;
    private bool _isStoredTextChecked;
    private Task? _normalSave;
    private Task? _forcedSave;

    public GameStateStorage(IDataSerializer serializer, IPreferences preferences, IFrameLoop frameLoop, IPlayerIdProvider playerIdProvider, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _frameLoop = frameLoop ?? throw new ArgumentNullException(nameof(frameLoop));
        ArgumentNullException.ThrowIfNull(playerIdProvider);
        Key = KeyPrefix + playerIdProvider.Id;
    }

    /// <summary>The preferences key of the save.</summary>
    public string Key { get; }

    /// <summary>The preferences key listing the backup keys, oldest first, one per line.</summary>
    public string BackupListKey => Key + BackupListSuffix;

    /// <summary>The keys of the kept backups, oldest first.</summary>
    public IReadOnlyList<string> BackupKeys =>
        _preferences.GetString(BackupListKey).Split('\n', StringSplitOptions.RemoveEmptyEntries);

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

    /// <summary>Drops the held tree and its pending writes unwritten: a new game that could not be completed.</summary>
    public void Discard()
    {
        _state = null;
        _generation++;
        _normalSave = null;
        _forcedSave = null;
    }

    /// <summary>
    /// Keeps the stored save under a new backup key, removes it and drops the held tree, so a new game can
    /// start; logs one line naming the backup. Returns the backup key, or null when nothing was stored.
    /// </summary>
    public string? KeepAsBackup(string reason)
    {
        var text = _preferences.GetString(Key);
        Discard();
        _isStoredTextChecked = true;
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.Error($"The saved game state under {Key} cannot be used; a new game starts. {reason}");
            return null;
        }

        var backupKey = StoreBackup(text);
        _preferences.DeleteKey(Key);
        DebugLog.Error($"The saved game state under {Key} cannot be used and was kept as {backupKey}; a new game starts. {reason}");
        return backupKey;
    }

    /// <summary>Copies the stored save, as it is, to a new backup key before it is repaired; logs one line naming it.</summary>
    public string? BackUpStoredText(string reason)
    {
        var text = _preferences.GetString(Key);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var backupKey = StoreBackup(text);
        DebugLog.Warning?.Log($"The saved game state under {Key} was kept as {backupKey} before it was repaired: {reason}");
        return backupKey;
    }

    private string StoreBackup(string text)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var backupKey = Key + BackupInfix + stamp;
        for (var n = 2; _preferences.HasKey(backupKey); n++)
        {
            backupKey = Key + BackupInfix + stamp + "-" + n;
        }

        _preferences.SetString(backupKey, text);
        var keys = new List<string>(BackupKeys) { backupKey };
        while (keys.Count > BackupsKept)
        {
            _preferences.DeleteKey(keys[0]);
            keys.RemoveAt(0);
        }

        _preferences.SetString(BackupListKey, string.Join('\n', keys));
        return backupKey;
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
            var backupKey = StoreBackup(text);
            _preferences.DeleteKey(Key);
            DebugLog.Error($"The saved game state under {Key} cannot be read and was kept as {backupKey}; a new game starts. {exception.Message}");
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
        var generation = _generation;
        await _frameLoop.Yield(LoopStage.AfterLateUpdate);
        if (!force && SaveGameStateDelay > 0)
        {
            await _frameLoop.Delay(SaveGameStateDelay, ignoreTimeScale: true);
        }

        if (generation != _generation || _state is null)
        {
            return;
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

        try
        {
            _preferences.SetString(Key, text);
            _isWriteFailureLogged = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or System.Data.Common.DbException)
        {
            // The preferences write is one transaction: the last written save stays whole.
            if (!_isWriteFailureLogged)
            {
                DebugLog.Error($"The game state could not be saved under {Key}; the last saved state is kept. {exception.Message}");
                _isWriteFailureLogged = true;
            }
        }
    }
}
