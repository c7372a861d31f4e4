namespace Simulate.Online;

/// <summary>What an online run plays and where.</summary>
public sealed record OnlineRunOptions
{
    /// <summary>The room server's name server address, HOST:PORT.</summary>
    public required string Server { get; init; }

    public required string MatchId { get; init; }

    public int Clients { get; init; } = 2;

    /// <summary>Bot slots; the room has 12 minus this many places.</summary>
    public int Bots { get; init; } = 10;

    public int Seed { get; init; } = 1;

    public int LatencyMs { get; init; }

    public int JitterMs { get; init; }

    public double Loss { get; init; }

    /// <summary>The room's name; null makes a fresh one.</summary>
    public string? RoomName { get; init; }

    /// <summary>How long the whole run may take.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromMinutes(15);
}
