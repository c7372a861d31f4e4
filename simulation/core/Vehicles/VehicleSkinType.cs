namespace Simulation;

/// <summary>
/// Vehicle skins, numbered in blocks of 100 per vehicle starting at (vehicle type − 1) × 100:
/// colour variants first, special skins from +21. The named values are the shipped skins.
/// </summary>
public enum VehicleSkinType : int
{
    StrikerBlue = 0,
    StrikerRed = 1,
    BulldogYellow = 100,
    BulldogBlack = 101,
}

public static class VehicleSkinTypeExtensions
{
    public const int BlockSize = 100;
    public const int FirstSpecialOffset = 21;

    /// <summary>The vehicle whose block holds the skin; <see cref="VehicleType.None"/> outside the ten blocks.</summary>
    public static VehicleType GetVehicleType(this VehicleSkinType skin)
    {
        int value = (int)skin;
        if (value < 0 || value >= 10 * BlockSize) return VehicleType.None;
        return (VehicleType)(value / BlockSize + 1);
    }

    public static bool IsSpecial(this VehicleSkinType skin) => (int)skin % BlockSize >= FirstSpecialOffset;

    public static VehicleSkinType FirstSkinOf(VehicleType vehicle) => (VehicleSkinType)(((int)vehicle - 1) * BlockSize);
}
