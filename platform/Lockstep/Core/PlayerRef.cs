namespace Lockstep;

/// <summary>A player slot, 0 to <see cref="PlayerRef.MaxPlayers"/> − 1. Stored as slot + 1 so that
/// <c>default</c> means no player.</summary>
public readonly struct PlayerRef : IEquatable<PlayerRef>
{
    public const int MaxPlayers = 12;

    private readonly int _slotPlusOne;

    private PlayerRef(int slotPlusOne) => _slotPlusOne = slotPlusOne;

    public static PlayerRef None => default;

    public static PlayerRef FromSlot(int slot)
    {
        if ((uint)slot >= MaxPlayers)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A player slot lies in 0..11.");
        return new PlayerRef(slot + 1);
    }

    public bool IsValid => _slotPlusOne != 0;

    /// <summary>The slot number; −1 for <see cref="None"/>.</summary>
    public int Slot => _slotPlusOne - 1;

    /// <summary>The raw wire value: 0 for none, slot + 1 otherwise.</summary>
    public int RawValue => _slotPlusOne;

    public static PlayerRef FromRaw(int raw) =>
        raw <= 0 || raw > MaxPlayers ? None : new PlayerRef(raw);

    public bool Equals(PlayerRef other) => _slotPlusOne == other._slotPlusOne;
    public override bool Equals(object? obj) => obj is PlayerRef other && Equals(other);
    public override int GetHashCode() => _slotPlusOne;
    public static bool operator ==(PlayerRef a, PlayerRef b) => a.Equals(b);
    public static bool operator !=(PlayerRef a, PlayerRef b) => !a.Equals(b);
    public static implicit operator int(PlayerRef p) => p.Slot;
    public override string ToString() => IsValid ? $"Player({Slot})" : "Player(None)";
}
