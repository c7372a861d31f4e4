using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The simulation's debug panels, read when a match scene starts.</summary>
public sealed class SimulationDebugOptions(IDebugConfiguration configuration) : IDebugOptions
{
    public bool IsDebugPanelsEnabled
    {
        get => configuration.IsSimulationDebugPanelsEnabled;
        set => configuration.IsSimulationDebugPanelsEnabled = value;
    }
}
