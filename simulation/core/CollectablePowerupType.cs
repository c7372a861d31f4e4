namespace Simulation;

/// <summary>A collectable powerup; 0 means none.</summary>
public enum CollectablePowerupType : byte
{
    Thor = 1,
    Tornado = 2,
    Thresher = 3,
    SpinningOrbs = 4,
}
