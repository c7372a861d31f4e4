namespace Lockstep;

/// <summary>A client reported a verified checksum the server's own frame of that tick does not
/// have; <see cref="FilePath"/> is the server's dump when one was written.</summary>
public readonly record struct ChecksumMismatch(PlayerRef Player, int Tick, ulong ServerChecksum, ulong ClientChecksum, string? FilePath);
