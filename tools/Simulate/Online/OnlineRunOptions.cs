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

    /// <summary>True once the server holds the session joins of that many clients of the named room (a test's
    /// view of the server): the room's creator starts the match only then, so every client is seated at the
    /// start. Null starts it at once, and a joiner whose session join comes after the waiting time is late.</summary>
    public Func<string, int, bool>? JoinersWaiting { get; init; }

    /// <summary>How long the whole run may take.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromMinutes(15);
}
