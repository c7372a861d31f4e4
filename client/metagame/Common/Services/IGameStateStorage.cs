using Bramlock.Client.Metagame.Common.State;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Holds the one <see cref="GameState"/> and writes it back. Saves are coalesced: every save asked for
/// before the frame's after-late-update stage is written there as one write of the whole tree.
/// </summary>
public interface IGameStateStorage
{
    /// <summary>True when a tree is held or a readable save is stored.</summary>
    bool IsStateExists { get; }

    /// <summary>The tree, loaded on first use and the same object afterwards.</summary>
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    GameState Get();

    /// <summary>Takes <paramref name="state"/> as the current tree and schedules a save.</summary>
    void Create(GameState state);

    /// <summary>Schedules a write of the whole tree; <paramref name="force"/> uses a second, independent slot.</summary>
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    void Save(bool force = false);

    /// <summary>Drops the held tree and its pending writes unwritten: a new game that could not be completed.</summary>
    void Discard();

    /// <summary>
    /// Keeps the stored save under a new timestamped backup key (never overwritten), removes it and drops the
    /// held tree, with one log line naming the backup; the backup key, or null when nothing was stored.
    /// </summary>
    string? KeepAsBackup(string reason);

    /// <summary>Copies the stored save, as it is, to a new backup key and logs it; the key, or null when nothing is stored.</summary>
    string? BackUpStoredText(string reason);

    /// <summary>The keys of the kept backups, oldest first.</summary>
    IReadOnlyList<string> BackupKeys { get; }
}
