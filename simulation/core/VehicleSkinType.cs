namespace Simulation;

/// <summary>
/// A vehicle skin: blocks of 100 per vehicle starting at (vehicle type - 1) * 100, colour variants first
/// and special skins from +21. No skin has the value 0. The members are named with the skin catalogue.
/// </summary>
public enum VehicleSkinType
{
}
