namespace Lockstep;

/// <summary>
/// A system of a session and whether it starts enabled. A watcher (a tool's system that only reads the
/// frame) runs and receives signals like any system, but its enabled flag is left out of the frame's
/// checksum, so a session with watchers has the checksums of the same session without them. Watchers
/// come after every other system.
/// </summary>
public readonly record struct SystemEntry(SystemBase System, bool StartEnabled, bool IsWatcher = false);
