namespace Lockstep;

/// <summary>A system of a session and whether it starts enabled.</summary>
public readonly record struct SystemEntry(SystemBase System, bool StartEnabled);
