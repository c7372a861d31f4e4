namespace Lockstep.Tests.Session.Network;

/// <summary>A networked client of the rig with what it verified and delivered.</summary>
public sealed class RigClient
{
    public NetworkedSessionRunner Runner { get; set; } = null!;
    public InMemoryLink ToServer { get; set; } = null!;
    public InMemoryLink ToClient { get; set; } = null!;
    public PlayerRef Slot { get; set; }

    /// <summary>Whether the rig updates the client.</summary>
    public bool Active { get; set; } = true;

    public Dictionary<int, ulong> Checksums { get; } = new();
    public List<int> Sparks { get; } = new();
    public List<CommandSeenEvent> CommandsSeen { get; } = new();
    public List<(int Tick, EntityRef Entity)> Moved { get; } = new();
    public int SyncedDeliveredUnverified { get; set; }
    public List<DesyncReport> Desyncs { get; } = new();

    public List<PlayerRef> Confirmed { get; } = new();

    public int Resynchronized { get; set; }

    /// <summary>Bytes the client's updates allocated (the transport's copies excluded when its link is down).</summary>
    public long AllocatedInUpdates { get; set; }
}
