namespace Simulation;

/// <summary>
/// Vehicle skins, numbered in blocks of 100 per vehicle starting at (vehicle type − 1) × 100:
/// colour variants first, special skins from +21; 0 is no skin, so the first block starts at 1.
/// The named values are the shipped skins.
/// </summary>
public enum VehicleSkinType : int
{
    StrikerRed = 1,
    StrikerBlue = 2,
    StrikerGreen = 3,
    StrikerYellow = 4,
    StrikerChrome = 21,

    BulldogRed = 100,
    BulldogBlue = 101,
    BulldogGreen = 102,
    BulldogYellow = 103,
    BulldogChrome = 121,

    HornetRed = 200,
    HornetBlue = 201,
    HornetGreen = 202,
    HornetYellow = 203,
    HornetChrome = 221,

    CometRed = 300,
    CometBlue = 301,
    CometGreen = 302,
    CometYellow = 303,
    CometChrome = 321,

    RhinoRed = 400,
    RhinoBlue = 401,
    RhinoGreen = 402,
    RhinoYellow = 403,
    RhinoChrome = 421,

    ViperRed = 500,
    ViperBlue = 501,
    ViperGreen = 502,
    ViperYellow = 503,
    ViperChrome = 521,

    FalconRed = 600,
    FalconBlue = 601,
    FalconGreen = 602,
    FalconYellow = 603,
    FalconChrome = 621,

    BadgerRed = 700,
    BadgerBlue = 701,
    BadgerGreen = 702,
    BadgerYellow = 703,
    BadgerChrome = 721,

    MantisRed = 800,
    MantisBlue = 801,
    MantisGreen = 802,
    MantisYellow = 803,
    MantisChrome = 821,

    TitanRed = 900,
    TitanBlue = 901,
    TitanGreen = 902,
    TitanYellow = 903,
    TitanChrome = 921,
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
