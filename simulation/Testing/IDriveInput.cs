namespace Simulation.Testing;

/// <summary>Where the controls of the driving scenario come from.</summary>
public interface IDriveInput
{
    /// <summary>The controls of a slot for a tick (1 is the first simulated tick).</summary>
    DriveControls Get(int slot, int tick);
}
