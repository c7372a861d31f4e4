namespace Bramlock.Client.App.Configuration;

/// <summary>Live developer switches; a change lasts for the process and is never saved.</summary>
public interface IDebugConfiguration
{
    bool IsSimulationDebugPanelsEnabled { get; set; }

    bool IsVehicleDebugViewEnabled { get; set; }
}
