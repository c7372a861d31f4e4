namespace Lockstep;

/// <summary>A verified checksum that differs between a client and the server: the player, the
/// tick, the two checksums, and the report file written for it (null when none was).</summary>
public sealed record DesyncReport(PlayerRef Player, int Tick, ulong LocalChecksum, ulong ServerChecksum, string? FilePath);
