using Lockstep;

namespace Simulation;

/// <summary>Asks the match flow to add a bot of a vehicle type, if it can.</summary>
public interface ISignalOnTryInjectBotPlayer
{
    void OnTryInjectBotPlayer(Frame f, VehicleType vehicleType);
}

public static class MatchSignalExtensions
{
    public static void RaiseOnTryInjectBotPlayer(this Frame f, VehicleType vehicleType)
    {
        foreach (var handler in f.Signals<ISignalOnTryInjectBotPlayer>()) handler.OnTryInjectBotPlayer(f, vehicleType);
    }
}
