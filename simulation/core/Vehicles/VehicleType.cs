namespace Simulation;

/// <summary>The ten playable vehicles.</summary>
public enum VehicleType : byte
{
    None = 0,
    Striker = 1,
    Bulldog = 2,
    Hornet = 3,
    Comet = 4,
    Rhino = 5,
    Viper = 6,
    Falcon = 7,
    Badger = 8,
    Mantis = 9,
    Titan = 10,
}
