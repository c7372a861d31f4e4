/*
 * Lets code with a frame start a powerup without knowing who runs it: the extension calls each
 * registered handler in turn, and PowerupsSystem is one.
 */
using Lockstep;

namespace Simulation;

/// <summary>Asks for a powerup to start on a car.</summary>
public interface ISignalOnActivatePowerup
{
    void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver);
}

public static class PowerupSignalExtensions
{
    public static void RaiseOnActivatePowerup(this Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver)
    {
        foreach (var handler in f.Signals<ISignalOnActivatePowerup>()) handler.OnActivatePowerup(f, spec, receiver);
    }
}
