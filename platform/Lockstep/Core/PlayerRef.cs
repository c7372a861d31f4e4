namespace Lockstep;

/// <summary>A player reference, 0 to <see cref="PlayerRef.MaxSlots"/> − 1. Slots below
/// <see cref="MaxPlayers"/> can belong to a session's players (input, commands, player data); the game
/// numbers its bots after the session's player count, so a session of 12 players still has references
/// for bots. Stored as slot + 1 so that <c>default</c> means no player.</summary>
public readonly struct PlayerRef : IEquatable<PlayerRef>
{
    public const int MaxPlayers = 12;

    /// <summary>The number of references: a session's players and as many bots after them.</summary>
    public const int MaxSlots = 2 * MaxPlayers;

    private readonly int _slotPlusOne;

    private PlayerRef(int slotPlusOne) => _slotPlusOne = slotPlusOne;

    public static PlayerRef None => default;

    public static PlayerRef FromSlot(int slot)
    {
        if ((uint)slot >= MaxSlots)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A player reference lies in 0..23.");
        return new PlayerRef(slot + 1);
    }

    public bool IsValid => _slotPlusOne != 0;

    /// <summary>The slot number; −1 for <see cref="None"/>.</summary>
    public int Slot => _slotPlusOne - 1;

    /// <summary>The raw wire value: 0 for none, slot + 1 otherwise.</summary>
    public int RawValue => _slotPlusOne;

    public static PlayerRef FromRaw(int raw) =>
        raw <= 0 || raw > MaxSlots ? None : new PlayerRef(raw);

    public bool Equals(PlayerRef other) => _slotPlusOne == other._slotPlusOne;
    public override bool Equals(object? obj) => obj is PlayerRef other && Equals(other);
    public override int GetHashCode() => _slotPlusOne;
    public static bool operator ==(PlayerRef a, PlayerRef b) => a.Equals(b);
    public static bool operator !=(PlayerRef a, PlayerRef b) => !a.Equals(b);
    public static implicit operator int(PlayerRef p) => p.Slot;
    public override string ToString() => IsValid ? $"Player({Slot})" : "Player(None)";
}
