using Lockstep;

namespace Simulation;

/// <summary>Asks for a car to be put at the checkpoint its reset data names.</summary>
public interface ISignalOnResetVehicle
{
    void OnResetVehicle(Frame f, EntityRef vehicle);
}

/// <summary>A car was put back at its checkpoint.</summary>
public interface ISignalOnVehicleReseted
{
    void OnVehicleReseted(Frame f, EntityRef vehicle);
}

public static class ResetSignalExtensions
{
    public static void RaiseOnResetVehicle(this Frame f, EntityRef vehicle)
    {
        foreach (var handler in f.Signals<ISignalOnResetVehicle>()) handler.OnResetVehicle(f, vehicle);
    }

    public static void RaiseOnVehicleReseted(this Frame f, EntityRef vehicle)
    {
        foreach (var handler in f.Signals<ISignalOnVehicleReseted>()) handler.OnVehicleReseted(f, vehicle);
    }
}
