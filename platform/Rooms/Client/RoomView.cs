namespace Bramlock.Rooms;

/// <summary>The client's view of its room, as the server last sent it.</summary>
public sealed class RoomView
{
    internal RoomView(RoomState state, string region)
    {
        Name = state.Name;
        Region = region;
        MaxPlayers = state.MaxPlayers;
        IsOpen = state.IsOpen;
        IsVisible = state.IsVisible;
        MasterSlot = state.MasterSlot;
        ActiveSlots = state.ActiveSlots;
        InactiveSlots = state.InactiveSlots;
        Properties = state.Properties;
    }

    public string Name { get; }
    public string Region { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; }
    public bool IsVisible { get; }

    /// <summary>The slot of the player whose client may change the room; -1 when none is connected.</summary>
    public int MasterSlot { get; }

    /// <summary>Bit i is set when the player of slot i is connected.</summary>
    public int ActiveSlots { get; }

    /// <summary>Bit i is set when the player of slot i is away but within its time-to-live.</summary>
    public int InactiveSlots { get; }

    public int PlayerCount => System.Numerics.BitOperations.PopCount((uint)(ActiveSlots | InactiveSlots));

    public IReadOnlyDictionary<string, string> Properties { get; }
}
